/*
 * Describes two kinds of push, a silent one and a shown one, each naming its users and carrying a
 * string payload that starts as an empty dictionary.
 */
namespace Orvi.Sdk.Models;

/// <summary>A silent push: a payload for the listed users.</summary>
public class OrviPushData
{
    public string[]? userIds;
    public Dictionary<string, string> data = [];

    public OrviPushData() { }

    public OrviPushData(string[] userIds, Dictionary<string, string>? data)
    {
        this.userIds = userIds;
        // A null payload leaves the empty dictionary from the initializer; any other is kept by
        // reference, so later changes by the caller show here.
        if (data is not null) this.data = data;
    }
}

/// <summary>A push the device shows, with an optional payload.</summary>
public class OrviPushNotification
{
    public string[]? userIds;
    public OrviPushNotificationData? notification;
    public Dictionary<string, string> data = [];

    public OrviPushNotification() { }

    public OrviPushNotification(string[] userIds, OrviPushNotificationData notification, Dictionary<string, string>? data = null)
    {
        this.userIds = userIds;
        this.notification = notification;
        // Null keeps the initializer's empty dictionary, so a push without a payload still has
        // one.
        if (data is not null) this.data = data;
    }
}

public class OrviPushNotificationData
{
    public string? title;
    public string? body;

    public OrviPushNotificationData() { }

    public OrviPushNotificationData(string title, string body)
    {
        this.title = title;
        this.body = body;
    }
}
