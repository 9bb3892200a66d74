using Engine;
using Engine.UI;
using Qel;
using Vorn;

namespace Game.Tests.Screens.StartFlow;

/// <summary>The layered avatar and its editor on the real layouts and avatar tables.</summary>
public class AvatarTests
{
    static HeadIcon Icon(StartFlowEnv env) => env.Open<UIFillResumePanel>(UIEnums.UIFillResumePanel).R_Avatar_HeadIcon;

    static string LayerAddress(HeadIcon icon, int partId)
    {
        var image = icon.partTypeWithImageDict[partId];
        return image.Enabled ? image.Sprite?.Address : null;
    }

    [Theory]
    [InlineData("101__201_", new[] { 101, 201 })]              // separators in a row or at the end
    [InlineData("101_105_201", new[] { 105, 201 })]            // the later item of a part wins
    [InlineData("101_x_9999_-3_99999999999_201", new[] { 101, 201 })] // another player's text: unknown ids and junk are skipped
    public void Avatar_texts_give_one_item_per_part_and_draw_every_known_one(string text, int[] ids)
    {
        using var env = new StartFlowEnv();
        var icon = Icon(env);
        icon.SetData(text);
        env.Step(3);
        Assert.Equal(ids, icon.GetIdArray());
        foreach (var id in ids)
        {
            var define = AvatarConfigTable.Inst.Get(id);
            Assert.Equal(define.CombineAddress, LayerAddress(icon, define.PartId));
        }
        Assert.Equal(ids.Length, icon.partTypeWithImageDict.Values.Count(i => i.Enabled));
        // layers stack in part-table order
        var order = AvatarPartConfigTable.Inst.dataList.Select(p => icon.partTypeWithImageDict[p.Id].Transform.GetSiblingIndex()).ToArray();
        Assert.Equal(order.OrderBy(i => i), order);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_avatar_text_leaves_the_avatar_as_it_was(string text)
    {
        using var env = new StartFlowEnv();
        var icon = Icon(env);
        icon.SetData(new[] { 102, 203 });
        env.Step(3);
        icon.SetData(text);
        env.Step(3);
        Assert.Equal(new[] { 102, 203 }, icon.GetIdArray());
        Assert.Equal(AvatarConfigTable.Inst.Get(203).CombineAddress, LayerAddress(icon, 2));
    }

    [Fact]
    public void Quick_successive_choices_show_only_the_last_choice_whatever_arrives_late()
    {
        using var env = new StartFlowEnv();
        var icon = Icon(env);
        icon.SetData(Array.Empty<int>());
        icon.SetPart(1, 101);
        icon.SetPart(1, 102);
        icon.SetPart(1, 103);
        env.Step(3);
        Assert.Equal(AvatarConfigTable.Inst.Get(103).CombineAddress, LayerAddress(icon, 1));

        // a face picture still on its way when the face is dropped never shows
        icon.SetPart(1, 104);
        icon.SetData(new[] { 201 });
        env.Step(3);
        Assert.Null(LayerAddress(icon, 1));
        Assert.Equal(AvatarConfigTable.Inst.Get(201).CombineAddress, LayerAddress(icon, 2));
    }

    [Theory]
    [InlineData(256, 128, 128, 64)]
    [InlineData(64, 128, 64, 128)]
    [InlineData(100, 100, 128, 128)]
    public void Previews_are_fitted_into_the_tile_square(int w, int h, float fw, float fh) =>
        Assert.Equal(new System.Numerics.Vector2(fw, fh), HeadPart.FitSize(w, h, 128));

    [Fact]
    public void The_editor_reuses_its_tiles_marks_only_the_chosen_one_and_stores_only_on_confirm()
    {
        using var env = new StartFlowEnv();
        env.M.playerData.SetAvatarIdArray(new[] { 101, 201, 301, 401, 501, 601 });
        var editor = env.Open<UISetAvatarPanel>(UIEnums.UISetAvatarPanel, new UISetAvatarPanelData(new[] { 102, 202, 302, 402, 502, 602 }));
        Assert.Equal(new[] { 102, 202, 302, 402, 502, 602 }, editor.R_Avatar_HeadIcon.GetIdArray());

        // the first part's menu entry is the sample itself, the others are copies under the same parent
        var menu = editor.R_PartMenu_RectTransform.Transform.Children.Select(c => c.GameObject).ToArray();
        Assert.Equal(AvatarPartConfigTable.Inst.GetOpenCount(), menu.Length);
        Assert.Same(editor.R_MenuToggleSample, menu[0]);
        Assert.Equal(env.Lan(70005), env.Host.Text(menu[4]));

        int most = AvatarPartConfigTable.Inst.dataList.Max(p => AvatarConfigTable.Inst.GetParts(p.Id).Count);
        for (int round = 0; round < 3; round++)
            foreach (var entry in menu)
            {
                env.Host.Click(entry);
                env.Step();
                var tiles = editor.R_PartSample.Transform.Parent.Children.Select(c => c.GameObject.GetComponent<HeadPart>()).ToArray();
                Assert.True(tiles.Length <= most, $"{tiles.Length} tiles for at most {most} items");
                Assert.Contains(editor.R_PartSample.GetComponent<HeadPart>(), tiles);
            }

        env.Host.Click(menu[1]); // clothes
        env.Step(3);
        var clothes = AvatarConfigTable.Inst.GetParts(2);
        Assert.Equal(clothes.Select(c => c.Id), editor.hPartDict.Keys);
        env.Host.Click(editor.hPartDict[clothes[3].Id].GameObject);
        env.Host.Click(editor.hPartDict[clothes[5].Id].GameObject);
        env.Step(3);
        Assert.Equal(new[] { clothes[5].Id }, editor.hPartDict.Where(kv => kv.Value.mSelected.ActiveSelf).Select(kv => kv.Key));
        Assert.Equal(new System.Numerics.Vector2(128, 128), editor.hPartDict[clothes[5].Id].mImage.RectTransform.SizeDelta); // 256 x 256 previews

        int changes = 0;
        QelEventManager.Inst.RegisterEvent(EventID.OnAvatarDataChanged, (_, _) => changes++);
        env.Host.Click("R_Back_Button");
        env.WaitClosed(UIEnums.UISetAvatarPanel);
        env.Step();
        Assert.Equal(new[] { 101, 201, 301, 401, 501, 601 }, env.M.playerData.GetAvatarIdArray());
        Assert.Equal(0, changes);

        env.Open<UISetAvatarPanel>(UIEnums.UISetAvatarPanel, new UISetAvatarPanelData(env.M.playerData.GetAvatarIdArray()));
        env.Host.Click("R_Confirm_Button");
        env.Step(2);
        Assert.Equal(new[] { 101, 201, 301, 401, 501, 601 }, env.M.playerData.GetAvatarIdArray());
        Assert.Equal(1, changes); // the same ids again still announce a change
    }
}
