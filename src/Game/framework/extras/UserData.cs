using Engine;

namespace Qel;

public enum EnUserDataResult
{
    None = 0,
    OK = 1,
    NetworkError = 2,
    NoData = 3,
}

public class OptionUserData<T>
{
    public EnUserDataResult result;
    public T data;

    public OptionUserData(EnUserDataResult result, T data)
    {
        this.result = result;
        this.data = data;
    }
}

public class OptionUserNetData
{
    public EnUserDataResult result;
    public string jsonData;

    public OptionUserNetData(EnUserDataResult result, string jsonData)
    {
        this.result = result;
        this.jsonData = jsonData;
    }
}

/// <summary>Base of a user record kept in the local save store.</summary>
public class UserDataBase
{
    public virtual void OnInstanceCreated() { }

    public static T CreateInstance<T>() where T : UserDataBase, new()
    {
        var t = new T();
        t.OnInstanceCreated();
        return t;
    }

    /// <summary>The record under the key, or null (with a log line) when there is none.</summary>
    public static T? LoadLocalData<T>(string dataKey) where T : class, new()
    {
        var data = QelLocalSave.Load<T>(dataKey);
        if (data == null) Log.Info("本地数据加载失败: {0}", dataKey);
        return data;
    }

    /// <summary>The stored record, or a new one made with the plain constructor.</summary>
    public static T LoadOrCreateLocalData<T>(string dataKey) where T : class, new() =>
        LoadLocalData<T>(dataKey) ?? new T();
}

/// <summary>Nothing implements these; they name the two services for code written against them.</summary>
public interface IQelEventManager { }

public interface IQelResManager { }
