namespace Throngburg.Game.Sdk.Cloud;

/// <summary>Where the launcher installs the SDK's backend, before the SDK is first used.</summary>
public static class SkylaneNative
{
    private static ISkylaneNative? s_current;

    public static bool IsInstalled => s_current != null;

    public static void Install(ISkylaneNative native)
    {
        s_current = native;
        OrvikObjectManager.AttachNative(native);
    }

    internal static ISkylaneNative? Current => s_current;

    /// <summary>The backend; a missing one is a wiring fault, reported with the entry that needed it.</summary>
    internal static ISkylaneNative? For(string entry)
    {
        if (s_current == null)
            ODebug.LogError($"No SDK backend is installed: {entry} cannot run");
        return s_current;
    }
}
