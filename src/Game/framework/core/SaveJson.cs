using System.Text.Json.Serialization;
using Vorn;

namespace Qel;

/// <summary>
/// JSON code of the records the game keeps in its save, generated at build time: the first load and
/// save of a record need no reflection. The options are those of <see cref="SaveFile.JsonOptions"/>; a
/// type not listed here is still written and read, through reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(ADPlayData))]
[JsonSerializable(typeof(List<JobInfo>))]
[JsonSerializable(typeof(WorkTaskInfo))]
[JsonSerializable(typeof(List<ColleagueStatus>))]
[JsonSerializable(typeof(DailyState))]
[JsonSerializable(typeof(ActivityWrapper))]
[JsonSerializable(typeof(Dictionary<int, ActivityRecord>))]
[JsonSerializable(typeof(CommuteState))]
[JsonSerializable(typeof(GameData))]
[JsonSerializable(typeof(LifeData))]
[JsonSerializable(typeof(AssetsData))]
[JsonSerializable(typeof(SettingData))]
[JsonSerializable(typeof(PlayerData))]
[JsonSerializable(typeof(CookData))]
[JsonSerializable(typeof(CouponData))]
[JsonSerializable(typeof(WorkData))]
[JsonSerializable(typeof(AttributeData))]
[JsonSerializable(typeof(InvestmentData))]
[JsonSerializable(typeof(LearningData))]
internal partial class SaveJson : JsonSerializerContext { }
