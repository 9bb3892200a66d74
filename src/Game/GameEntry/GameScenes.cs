using System.Numerics;
using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>The game's scenes, built in code: the start scene with the UI manager and the starter,
/// the life game, and the two mini-game scenes.</summary>
public static class GameScenes
{
    public const string StartScene = "VornStartScene";

    public static void RegisterAll()
    {
        SceneManager.Register(StartScene, BuildStartScene);
        SceneManager.Register(Game.VornGameScene, BuildVornGameScene);
        SceneManager.Register(Game.FireMasterScene, FireMasterScene.Build);
        SceneManager.Register(Game.RacingScene, BuildTinyGameScene);
    }

    static void BuildStartScene(Scene scene)
    {
        // The toast is the panel that no close-all removes.
        if (QelUIManager.Inst == null) QelUIManager.Create(UIEnums.UIPopupMsgPanel);

        var canvasGo = NewCanvas("StartCanvas", 5000);
        var blank = new GameObject("BlankImage", ui: true, canvasGo.Transform);
        Stretch(blank.GetComponent<RectTransform>());
        var image = blank.AddComponent<Image>();
        image.Color = Color.Black;
        image.RaycastTarget = false;

        var starter = new GameObject("GameStarter").AddComponent<GameStarter>();
        starter.blankImage = image;
    }

    static void BuildVornGameScene(Scene scene)
    {
        new GameObject("VornGame").AddComponent<VornGame>();
    }

    // Empty until the mini-games come, apart from the way back to the life game.
    static void BuildTinyGameScene(Scene scene)
    {
        var canvasGo = NewCanvas(scene.Name + "Canvas", 0);
        var back = new GameObject("BackButton", ui: true, canvasGo.Transform);
        var rt = back.GetComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(360, 120);
        var bg = back.AddComponent<Image>();
        bg.Color = Color.Hex("#2F6FDE");
        bg.CornerRadius = 60;
        back.AddComponent<Button>().OnClick.AddListener(() => Game.Inst.ToVornGameScene());

        var label = new GameObject("BackText", ui: true, back.Transform);
        Stretch(label.GetComponent<RectTransform>());
        var text = label.AddComponent<Text>();
        text.Content = LanguageConfigTable.Inst.GetLan(27010);
        text.FontSize = 44;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
    }

    static GameObject NewCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, ui: true);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        return go;
    }

    static void Stretch(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
    }
}
