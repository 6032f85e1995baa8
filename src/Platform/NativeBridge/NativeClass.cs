using Engine.Core;

namespace Platform.NativeBridge;

/// <summary>A handle to a named platform class, for its static fields. Only the player class is known on the desktop.</summary>
public sealed class NativeClass
{
    /// <summary>The class that holds the running app's activity.</summary>
    public const string PlayerClassName = "app.toonstream.Player";

    private static readonly Lazy<ActivityObject> Activity = new(() => new ActivityObject());

    public NativeClass(string className) => ClassName = className;

    public string ClassName { get; }

    public T? GetStatic<T>(string field) where T : class
    {
        object? value = (ClassName, field) switch
        {
            (PlayerClassName, "currentActivity") => Activity.Value,
            _ => null,
        };
        if (value is null) Log.Error($"{ClassName} has no static field {field}");
        return value as T;
    }
}
