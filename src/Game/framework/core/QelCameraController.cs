using Engine;
using Engine.World;

namespace Qel;

/// <summary>Publishes the scene camera and sizes it to the game area: it shows <see cref="WorldHeight"/>
/// world units from bottom to top whatever the window's size, so its pictures grow with the game area
/// like the screens do (100 pixels per world unit in the default 540 x 960 window, where they were made
/// to look right). The sizes are taken when it wakes and not followed afterwards.</summary>
public class QelCameraController : Component
{
    public static Camera? gameCamera { get; set; }
    public static float cameraHeightSize { get; set; }
    public static float cameraWidthSize { get; set; }

    static QelCameraController()
    {
        Runtime.ResetHooks += () => { gameCamera = null; cameraHeightSize = 0; cameraWidthSize = 0; };
    }

    protected override void Awake()
    {
        gameCamera = GetComponent<Camera>();
        SetCameraSize();
    }

    /// <summary>The game area's height in world units.</summary>
    public const float WorldHeight = 9.6f;

    public void SetCameraSize()
    {
        cameraHeightSize = WorldHeight;
        if (gameCamera != null) gameCamera.OrthographicSize = cameraHeightSize * 0.5f;
        cameraWidthSize = cameraHeightSize / ((float)Screen.Height / Screen.Width);
    }

    public static void EnableCamera() { if (gameCamera != null) gameCamera.Enabled = true; }

    public static void DisableCamera() { if (gameCamera != null) gameCamera.Enabled = false; }
}

/// <summary>Switches its own object off as soon as it starts.</summary>
public class DisableCameraOnMobile : Component
{
    protected override void Start() => GameObject.SetActive(false);
}
