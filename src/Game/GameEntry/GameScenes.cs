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
        SceneManager.Register(Game.RacingScene, RacingScene.Build);
    }

    static void BuildStartScene(Scene scene)
    {
        // The toast is the panel that no close-all removes.
        if (QelUIManager.Inst == null) QelUIManager.Create(UIEnums.UIPopupMsgPanel);

        var canvasGo = NewCanvas("StartCanvas", 5000);
        var blank = new GameObject("BlankImage", ui: true, canvasGo.Transform);
        Stretch(blank.GetComponent<RectTransform>()!); // a UI object has one
        var image = blank.AddComponent<Image>();
        image.Color = Color.Black;
        image.RaycastTarget = false;

        var starter = new GameObject("GameStarter").AddComponent<GameStarter>();
        starter.blankImage = image;
    }

    static void BuildVornGameScene(Scene scene)
    {
        // VornGame's Start opens the first screen from the saved state, so nothing else is built
        // here.
        new GameObject("VornGame").AddComponent<VornGame>();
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
        // Anchors on opposite corners with zero offsets make the rect equal its parent's: an 800
        // by 600 parent gives 800 by 600.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
    }
}
