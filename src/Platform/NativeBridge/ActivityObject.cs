namespace Platform.NativeBridge;

/// <summary>The running app's activity: hands out its system services by name.</summary>
internal sealed class ActivityObject() : NativeObject("android.app.Activity")
{
    private readonly Lazy<VibratorObject> vibrator = new(() => new VibratorObject());

    protected override bool TryInvoke(string method, object?[] args, out object? result)
    {
        result = null;
        if (method != "getSystemService" || args is not [string service]) return false;
        // Other services do not exist on the desktop; the phone would answer null for an unknown name as well.
        result = service == "vibrator" ? vibrator.Value : null;
        return true;
    }
}
