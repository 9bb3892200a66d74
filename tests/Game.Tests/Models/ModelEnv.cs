using Engine;
using Game.Tests.Config;
using Qel;
using Vorn;

namespace Game.Tests.DataStore;

/// <summary>
/// A fresh engine with small tables of our own, the store's toasts and uploads captured, and the
/// events of chosen ids recorded when the bus delivers them.
/// Levels: 1 from 0, 2 from 100, 3 from 300 experience.
/// Assets: 1 and 2 of type 1 (300, 500), 3 of type 2 (1000). Investments: 1 on the composite
/// index, 2 on bitcoin. Subject 1: 60 minutes, then 90, then 120.
/// </summary>
public sealed class ModelEnv : IDisposable
{
    public readonly ConfigEnv Config = new();
    public readonly List<string> Toasts = new();
    public readonly List<(int Id, QelEventParam Param)> Events = new();
    public int MoneyUploads;
    public int ExpUploads;

    readonly GameTestSeams seams = new();

    public ModelEnv()
    {
        Config.WriteTable("ProLevelConfig", """
            [{"ID":1,"Exp":0,"ProLevelNameLanId":101,"SalaryRankge":"4000,6000","JobNumRange":"4,6"},
             {"ID":2,"Exp":100,"ProLevelNameLanId":102,"SalaryRankge":"6000,9000","JobNumRange":"4,6"},
             {"ID":3,"Exp":300,"ProLevelNameLanId":103,"SalaryRankge":"9000,14000","JobNumRange":"3,5"}]
            """);
        Config.WriteTable("LanguageConfig", """
            [{"ID":27040,"English":"Bought for {0}"},{"ID":27039,"English":"Sold for {0}"},
             {"ID":27041,"English":"Invested {0}"},{"ID":27042,"English":"Cashed {0}"},
             {"ID":27052,"English":"Earned {0}"},{"ID":900,"English":"Acme Ltd"},
             {"ID":91601,"Chinese":"存档失败","English":"Saving failed"},{"ID":91602,"Chinese":"kept as {0}","English":"kept as {0}"}]
            """);
        Config.WriteTable("AssetsConfig", """
            [{"ID":1,"NameLanId":1,"AssetTypeId":1,"InitPrice":300},
             {"ID":2,"NameLanId":2,"AssetTypeId":1,"InitPrice":500},
             {"ID":3,"NameLanId":3,"AssetTypeId":2,"InitPrice":1000}]
            """);
        Config.WriteTable("InvestmentConfig", """[{"ID":1,"NameLanID":1,"Type":0},{"ID":2,"NameLanID":2,"Type":3}]""");
        Config.WriteTable("LearningConfig", """[{"ID":1,"SubjectNameLanId":1,"BaseMinutes":60,"NumOfMinutesValue":"1,1.5,2"}]""");
        Config.WriteTable("CompanyNameConfig", """[{"ID":7,"CompanyNameLanId":900}]""");
        Config.Load<ProLevelConfigTable>();
        Config.Load<LanguageConfigTable>();
        Config.Load<AssetsConfigTable>();
        Config.Load<InvestmentConfigTable>();
        Config.Load<LearningConfigTable>();
        Config.Load<CompanyNameConfigTable>();
        Directory.CreateDirectory(Application.PersistentDataPath);

        ModelServices.Toast = Toasts.Add;
        ModelServices.UploadMoney = () => MoneyUploads++;
        ModelServices.UploadExp = () => ExpUploads++;
    }

    public Models Store => Models.Inst;

    /// <summary>Records the events of these ids from now on.</summary>
    public void Watch(params int[] ids)
    {
        foreach (var id in ids) QelEventManager.Inst.RegisterEvent(id, OnEvent);
    }

    void OnEvent(int id, QelEventParam param) => Events.Add((id, param));

    /// <summary>One frame: the bus delivers what was sent.</summary>
    public void Deliver() => Runtime.Current.Step(1f / 60);

    public int CountOf(int id) => Events.Count(e => e.Id == id);

    /// <summary>What the save file holds under the key now.</summary>
    public static T Saved<T>(string key) => QelLocalSave.Load<T>(key);

    public void Dispose()
    {
        seams.Dispose();
        Config.Dispose();
    }
}
