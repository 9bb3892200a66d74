using Qel;

namespace Vorn;

/// <summary>Local notifications: a placeholder; nothing creates it.</summary>
public class LocalNotification : QelSingleton<LocalNotification>
{
    public const string AndroidNotificationChannelId = "TavriFennowNotifAndroidId";
    public const string AndroidNotificationChannelName = "Default";
    public const int notifyId1 = 1992120901;
    public const int notifyId2 = 1992120902;

    protected override void InitOnCreate() { }

    public void ConstructAndroidChannel() { }

    public void ConstructAndroidNotification() { }

    public void ConstructAndroidNotification2() { }
}

/// <summary>Push notifications: a placeholder; nothing creates it.</summary>
public class PushNotification : QelSingleton<PushNotification> { }

/// <summary>App-tracking consent: desktop has none to ask for.</summary>
public static class iOS14AppTracking
{
    public static void ShowAppTracking() { }

    public static bool IsAllowAppTracking() => false;
}
