using Engine;

namespace Vorn;

/// <summary>
/// Builds the scene "RacingScene": the runner's world (camera, road, car, traffic, coins, sounds) from the
/// layout "Racing/RaceWorld" and its screen from "UI/Racing/UIRacing". Both are kept after the first load,
/// so a restart of the run rebuilds the scene within its frame.
/// </summary>
public static class RacingScene
{
    public const string WorldLayout = "Racing/RaceWorld";
    public const string ScreenLayout = "UI/Racing/UIRacing";

    static LayoutAsset? world, screen;
    static Runtime? loadedFor;

    public static void Build(Scene scene)
    {
        var go = new GameObject("RacingScene");
        go.AddComponent<Loader>();
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(world), nameof(screen))]
    static bool Ready => loadedFor == Runtime.Current && world != null && screen != null;

    sealed class Loader : Component
    {
        protected override void Awake() => Load().Forget();

        async Task Load()
        {
            // opened straight from the command line, the scene comes before the start-up has read the texts
            if (LanguageConfigTable.Inst.dataList.Count == 0)
            {
                try { await LanguageConfigTable.Inst.LoadConfigTable(); }
                catch (Exception e) { Log.Error("the runner could not read the texts: " + e.Message); }
                if (!Alive(this)) return;
            }
            if (!Ready)
            {
                var w = Assets.LoadAsync<LayoutAsset>(WorldLayout);
                var s = Assets.LoadAsync<LayoutAsset>(ScreenLayout);
                world = await w;
                screen = await s;
                loadedFor = Runtime.Current;
                if (world == null || screen == null) { Log.Error("the runner's layouts are missing"); return; }
                if (!Alive(this)) return;
            }
            world.Instantiate();
            screen.Instantiate();
        }
    }
}
