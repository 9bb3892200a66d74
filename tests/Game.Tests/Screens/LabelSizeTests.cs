/*
 * Opens the game's panels one after another in each language and reports neighbouring labels whose
 * rendered font sizes differ. The test walks the UI configuration, asks DataFor for the records
 * each panel needs, opens it, and passes its root to Mismatches through Look. Panels with inner
 * lists or tabs are looked at once more for each of them. Findings gather in one list and are
 * asserted at the end, so a single run shows every mismatch it met.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Qel;
using Vorn;
using Game.Tests.Screens.Daily;

namespace Game.Tests.Screens;

/// <summary>
/// Labels that stand side by side keep one size after shrink-to-fit, in both languages: every panel
/// of the game is opened with real data and its texts are compared in groups of siblings.
/// </summary>
public class LabelSizeTests
{
    /// <summary>
    /// Siblings are texts of one declared size that share a parent and stand in one row or one column,
    /// or texts of one name in parallel containers of one row (tabs, chips). Each group whose rendered
    /// sizes differ is reported.
    /// </summary>
    internal static List<string> Mismatches(GameObject root)
    {
        // Hidden, disabled and blank texts are left out: nobody sees them next to a label, so
        // their size does not count.
        var texts = root.GetComponentsInChildren<Text>()
            .Where(t => t.GameObject.ActiveInHierarchy && t.Enabled && !string.IsNullOrWhiteSpace(t.Content) && t.RectTransform != null)
            .ToList();
        var found = new List<string>();
        // Positions within 1.5 units count as aligned, which absorbs rounding in the layout.
        static bool Near(float a, float b) => MathF.Abs(a - b) < 1.5f;
        void Check(IEnumerable<Text> group, string what)
        {
            var g = group.ToList();
            if (g.Count < 2) return;
            // The declared sizes in a group are equal, so more than one rendered size means
            // shrink-to-fit treated the siblings differently.
            if (g.Select(t => t.RenderedFontSize).Distinct().Count() > 1)
                found.Add($"{what}: " + string.Join(", ", g.Select(t => $"'{t.Content}' {t.RenderedFontSize}")));
        }
        // one parent, one declared size, in a row (same middle) or a column (same left edge)
        foreach (var byParent in texts.GroupBy(t => (t.Transform.Parent, t.FontSize)))
        {
            var list = byParent.ToList();
            // Each text takes a turn as the reference, because closeness does not carry over: with
            // middles at 0, 1.4 and 2.8 the first text sees two in its row, the second sees all
            // three.
            foreach (var t in list)
            {
                var r = t.RectTransform.WorldRect;
                // A row is matched by vertical middle and a column by left edge, so texts of
                // different height or width still line up.
                Check(list.Where(o => Near(o.RectTransform.WorldRect.Center.Y, r.Center.Y)), $"row in {Path(t.Transform.Parent)}");
                Check(list.Where(o => Near(o.RectTransform.WorldRect.X, r.X)), $"column in {Path(t.Transform.Parent)}");
            }
        }
        // clones in one row: the same name under parallel containers of one grandparent
        foreach (var byName in texts.Where(t => t.Transform.Parent?.Parent != null)
                     .GroupBy(t => (t.Transform.Parent.Parent, t.GameObject.Name, t.FontSize)))
        {
            // Here the containers are compared and not the texts, so a label that sits a little
            // higher in its own tab still belongs to the row. Containers without a RectTransform
            // have no position to compare and are dropped.
            var list = byName.Where(t => t.Transform.Parent.GameObject.GetComponent<RectTransform>() != null).ToList();
            foreach (var t in list)
            {
                float y = t.Transform.Parent.GameObject.RectTransform.WorldRect.Center.Y;
                Check(list.Where(o => Near(o.Transform.Parent.GameObject.RectTransform.WorldRect.Center.Y, y)),
                    $"'{t.GameObject.Name}' in the row {Path(t.Transform.Parent.Parent)}");
            }
        }
        // One group is found again from each of its members with the same wording: three labels in
        // a row give the same line three times.
        return found.Distinct().ToList();
    }

    static string Path(Transform t) => t == null ? "" : t.GetPath();

    /// <summary>
    /// Uses the first entry of each table, so the labels carry real names of realistic length.
    /// </summary>
    static JobInfo AJob() => new()
    {
        ProLevel = 1,
        JobId = JobNameConfigTable.Inst.dataList[0].Id,
        CompanyId = CompanyNameConfigTable.Inst.dataList[0].Id,
        ProjectId = CompanyProjectConfigTable.Inst.dataList[0].Id,
        MinSalary = 4000, MaxSalary = 6000, finalSalary = 5200,
    };

    /// <summary>The open records of the panels that need one; the others open without data.</summary>
    static IEnumerable<object> DataFor(int id, DailyEnv env)
    {
        // Each yielded value means one opening of the panel. A case that yields nothing keeps the
        // panel closed, while the default yields a single null and opens it once without data.
        switch (id)
        {
            case UIEnums.UICookPanel:
                // One opening per dish, because names and step texts differ in length and any of
                // them may force a label to shrink.
                foreach (var d in DishesConfigTable.Inst.dataList) yield return new UICookPanelData(d);
                break;
            case UIEnums.UIStoryPanel:
                yield return new UIStoryPanelData { storyText = env.Lan(12000), nextText = env.Lan(12001) };
                yield return new UIStoryPanelData { storyText = env.Lan(25000), nextText = env.Lan(25001) };
                break;
            case UIEnums.UIInterviewPanel: yield return new UIInterviewPanelData { jobInfo = AJob() }; break;
            case UIEnums.UIOfferPanel: yield return new UIOfferPanelData { jobInfo = AJob() }; break;
            case UIEnums.UIHangupExpPanel: yield return new UIHangupExpPanelData(120, null); break;
            case UIEnums.UIUpgradePanel: yield return new UIUpgradePanelData(1, 2, 5000, 7200); break;
            case UIEnums.UIMessageBoxPanel: yield return new UIMessageBoxPanelData { msgText = env.Lan(27056) }; break;
            case UIEnums.UITinySelectionPanel:
                yield return new UITinySelectionPanelData(new[]
                {
                    new UITinySelectionItem(env.Lan(33115), null), new UITinySelectionItem(env.Lan(33114), null),
                }, null);
                break;
            case UIEnums.UIVersionUpdatePanel: yield return new VersionInfo { version = "1.1.0", des = env.Lan(64003), url = "" }; break;
            case UIEnums.UISetAvatarPanel: yield return new UISetAvatarPanelData(env.M.playerData.GetAvatarIdArray()); break;
            case UIEnums.UIPopupMsgPanel: yield return new UIPopupMsgPanelData(env.Lan(27018)); break;
            case UIEnums.UISelectInitMoneyPanel: yield return new UISelectedInitMoneyPanelData(null); break;
            case UIEnums.UISplashPanel: break; // no texts
            case UIEnums.UIBuySellInvestmentPanel:
                foreach (var i in InvestmentConfigTable.Inst.dataList) yield return new UIBuySellInvestmentPanelData(i.Id);
                break;
            default: yield return null; break;
        }
    }

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void Sibling_labels_of_every_screen_share_one_size(string lang)
    {
        using var env = new DailyEnv(lang);
        // The player and the running day come first, since the panels opened below show their
        // data.
        env.GivePlayer();
        env.StartDay(DailyEnv.Monday8);
        var assets = System.IO.Path.Combine(Game.Tests.Data.DesignerData.Root, "assets");
        var found = new List<string>();
        int opened = 0;

        void Look(string what, GameObject root)
        {
            // Layout and shrink-to-fit need a few frames before the rendered sizes can be read.
            env.Step(3);
            foreach (var m in Mismatches(root)) found.Add($"{what}: {m}");
        }

        // The daily screen is already open at this point, so it is examined in place and skipped
        // in the loop.
        found.AddRange(Mismatches(env.Manager.GetPanel(UIEnums.UIDailyPanel).GameObject).Select(m => "daily screen: " + m));
        foreach (var config in UIConfigs.dataDict.Values.OrderBy(c => c.uiKey))
        {
            if (config.uiKey == UIEnums.UIDailyPanel) continue;
            // Entries without a layout file cannot be shown and are passed over.
            if (!File.Exists(System.IO.Path.Combine(assets, config.uiResName + ".xml"))) continue;
            foreach (var data in DataFor(config.uiKey, env))
            {
                QelUIManager.OpenPanel(config.uiKey, 1, data);
                // A panel that does not arrive within three seconds is skipped and not counted;
                // the check on opened at the end keeps many such skips from passing unnoticed.
                if (!env.Host.RunUntil(() => env.Manager.GetPanel(config.uiKey) != null, 3f)) continue;
                opened++;
                var panel = env.Manager.GetPanel(config.uiKey);
                Look(config.uiResName, panel.GameObject);
                // The food list is hidden behind the type list when the panel opens, so each type
                // is set directly and examined in turn. The assets panel below is handled the same
                // way.
                if (config.uiKey == UIEnums.UIFoodTakeoutPanel)
                    foreach (var type in TakeoutTypeConfigTable.Inst.dataList)
                    {
                        ((UIFoodTakeoutPanel)panel).SetTakeoutFoodList(type);
                        Look(config.uiResName + " " + type.Id, panel.GameObject);
                    }
                if (config.uiKey == UIEnums.UIAssetsPanel)
                    foreach (var type in AssetsTypeConfigTable.Inst.dataList)
                    {
                        ((UIAssetsPanel)panel).SetAssetsList(type);
                        Look(config.uiResName + " " + type.Id, panel.GameObject);
                    }
                if (config.uiKey == UIEnums.UISetAvatarPanel)
                    foreach (var toggle in panel.GameObject.GetComponentsInChildren<Toggle>())
                    {
                        // Switching a toggle on brings up what belongs to it, so each state is
                        // measured separately.
                        toggle.IsOn = true;
                        Look(config.uiResName + " " + toggle.GameObject.Name, panel.GameObject);
                    }
                panel.CloseSelf();
                // Waits for the old panel to go; otherwise GetPanel could return it for the next
                // record of the same key.
                env.Host.RunUntil(() => env.Manager.GetPanel(config.uiKey) == null, 2f);
            }
        }
        // Without openings the list of findings would be empty and the test would pass for
        // nothing. The count is of openings, so a panel with several records adds several.
        Assert.True(opened > 20, $"only {opened} panels opened");
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }
}
