using Smoothie.Engine.Core;

namespace Smoothie.Game.Services;

/// <summary>
/// The service components on the persistent ads object: game services, notifications, the start-up check, the
/// review prompt and sharing, each on a child object of its own. They are built switched off; the ad controller's
/// launch sequence switches them on when ads are enabled.
/// </summary>
public static class ServiceObjects
{
    public const string GameServicesName = "GameServices";
    public const string NotificationName = "Notification";
    public const string FirebaseName = "FirebaseManager";
    public const string ReviewName = "ReviewManager";
    public const string FacebookName = "Facebook";

    /// <summary>The five service objects under <paramref name="adsObject"/>, inactive.</summary>
    public static IReadOnlyList<GameObject> Build(Scene scene, GameObject adsObject)
    {
        GameObject Child<T>(string name)
            where T : Component, new()
        {
            var obj = scene.CreateObject(name, adsObject);
            obj.SetActive(false);
            obj.AddComponent<T>();
            return obj;
        }

        return
        [
            Child<JGameServices>(GameServicesName),
            Child<JNotification>(NotificationName),
            Child<JFirebaseManager>(FirebaseName),
            Child<InAppReviewManager>(ReviewName),
            Child<JFacebook>(FacebookName),
        ];
    }

    /// <summary>Switches the service objects under <paramref name="adsObject"/> on and registers the notification channels.</summary>
    public static void Activate(GameObject adsObject)
    {
        foreach (var name in (string[])[GameServicesName, NotificationName, FirebaseName, ReviewName, FacebookName])
        {
            adsObject.FindChild(name)?.SetActive(true);
        }
        JNotification.instance?.InitializeNotification();
    }
}
