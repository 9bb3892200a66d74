using Engine;
using Qel;

namespace Vorn;

/// <summary>
/// What the first screen needs, read while the starter waits its tenth of a second: the tables' files and
/// the layouts of the panels the start opens first (their pictures start decoding on workers as they are
/// parsed). The start-up then runs as it always does, in its order, and finds them read; a file that
/// cannot be read here is left for the start-up to meet and report.
/// </summary>
static class StartPrefetch
{
    public static void FirstScreen()
    {
        foreach (var t in QelGameConfigTables.TableTypes) Assets.Warm<TextAsset>(QelGameConfigTables.FileAddress(t));
        // the start panel's loading form opens first; the privacy consent over it in Chinese
        // both panels have their rows in the registry
        Assets.Warm<LayoutAsset>(UIConfigs.GetUIConfig(UIEnums.UIStartPanel)!.uiResName);
        Assets.Warm<LayoutAsset>(UIConfigs.GetUIConfig(UIEnums.UIPrivacyPanel)!.uiResName);
    }
}
