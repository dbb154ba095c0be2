namespace Throngburg.Game.Lockstep;

/// <summary>
/// The OK/Cancel questions of a relay battle (leave after silence, give up reconnecting). The UI layer sets
/// <see cref="Show"/>; without it the question is logged and stays unanswered, so the battle simply waits on.
/// </summary>
public static class RelayDialogs
{
    /// <summary>(text, title, user context, answer: true for OK).</summary>
    public static Action<string, string, int, Action<bool>>? Show { get; set; }

    /// <summary>Takes back the question of a user context, unanswered (the UI layer sets it too).</summary>
    public static Action<int>? Withdraw { get; set; }

    public static void Ask(string text, string title, int userContext, Action<bool> answer)
    {
        if (Show is null)
        {
            Framework.DebugHelper.LogWarning("No UI for the question: " + text);
            return;
        }

        Show(text, title, userContext, answer);
    }
}
