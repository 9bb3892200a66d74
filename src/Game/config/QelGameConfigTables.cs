using System.Reflection;
using Engine;
using Vorn;

namespace Qel;

/// <summary>Creates and loads every configuration table at start-up, one after another.</summary>
public static class QelGameConfigTables
{
    /// <summary>The tables in load order (alphabetical by class name). One line per table.</summary>
    public static readonly IReadOnlyList<Type> TableTypes = new[]
    {
        typeof(ActivityConfigTable),
        typeof(AssetsConfigTable),
        typeof(AssetsTypeConfigTable),
        typeof(AvatarConfigTable),
        typeof(AvatarPartConfigTable),
        typeof(ColleagueActivityConfigTable),
        typeof(CommuteInfluenceConfigTable),
        typeof(CompanyNameConfigTable),
        typeof(CompanyProjectConfigTable),
        typeof(DishesConfigTable),
        typeof(GameConfigTable),
        typeof(HouseParamConfigTable),
        typeof(InterviewAConfigTable),
        typeof(InterviewQConfigTable),
        typeof(InvestmentConfigTable),
        typeof(JobNameConfigTable),
        typeof(LanguageConfigTable),
        typeof(LearningConfigTable),
        typeof(LocationConfigTable),
        typeof(ProLevelConfigTable),
        typeof(TakeoutFoodConfigTable),
        typeof(TakeoutTypeConfigTable),
    };

    // Whatever may download tables later runs after the tables are loaded once.
    static QelGameConfigTables() => DownloadedTableCheck.EnsureRegistered();

    /// <summary>The asset address of a table's file: "ConfigBytes/" and the class name without "Table".</summary>
    internal static string FileAddress(Type tableType) => "ConfigBytes/" + tableType.Name[..^"Table".Length];

    /// <summary>Completes when every table is loaded; fails with the first load error, leaving later tables absent.</summary>
    public static Task InitTables() => InitTables(TableTypes);

    internal static async Task InitTables(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            // Creating the object makes it the table's instance.
            if (Activator.CreateInstance(type) is not IQelConfigTableBase table)
            {
                Log.Error("请确保类型 {0} 继承 QelConfigTable", type.Name);
                continue;
            }
            await table.LoadConfigTable();
        }
    }

    /// <summary>Makes every table absent again (tests that start a fresh game).</summary>
    internal static void DropAll(IEnumerable<Type>? types = null)
    {
        foreach (var type in types ?? TableTypes)
            for (var t = type; t != null; t = t.BaseType)
                if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(QelConfigTable<,>))
                {
                    t.GetMethod("DropInstance", BindingFlags.Static | BindingFlags.NonPublic)!.Invoke(null, null);
                    break;
                }
    }
}
