using Engine;

namespace Qel;

/// <summary>
/// Base of a dispatcher of protocol packages given as byte arrays. A concrete dispatcher installs
/// itself with <see cref="CreateInstance{T}"/> before the first <see cref="Inst"/>; without one the
/// base dispatcher, which handles nothing, is installed.
/// </summary>
public class PackageHandleMap : Component
{
    static PackageHandleMap? _inst;

    static PackageHandleMap() => Runtime.ResetHooks += () => _inst = null;

    public static PackageHandleMap Inst
    {
        get
        {
            if (!Alive(_inst) || !Alive(_inst.GameObject))
            {
                Log.Error("未具体实现PackageHandleMap!");
                CreateInstance<PackageHandleMap>();
            }
            return _inst;
        }
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_inst))]
    public static void CreateInstance<T>() where T : PackageHandleMap, new()
    {
        var go = new GameObject("PackageHandleMap");
        DontDestroyOnLoad(go);
        _inst = go.AddComponent<T>();
        _inst.OnCreateInstance();
    }

    public virtual void OnCreateInstance() { }

    public virtual void OnHandlePackage(int protoId, byte[] packageData) { }

    public void HandlePackage(int protoId, byte[] packageData) => OnHandlePackage(protoId, packageData);
}
