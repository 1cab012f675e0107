using Smoothie.Engine.Core;

namespace Smoothie.Game.Services;

/// <summary>The toast operation of the notification service (written to the log until toasts are drawn).</summary>
public sealed class JNotification : Component
{
    public static JNotification? instance => Live<JNotification>.Instance;

    protected override void Awake() => Live<JNotification>.Claim(this);

    public void ToastMessage(string msg) => Runtime.Log.Info("toast: " + msg);
}
