namespace Desktop.Services;

/// <summary>The platform's account picker for an interactive sign-in: "SignIn/Primary" signs in, "SignIn/Secondary" cancels.</summary>
internal sealed class SignInDialog
{
    public const string CanvasName = "SignIn";
    readonly PlatformDialog dialog;
    Action<bool>? pending;

    public SignInDialog(PlatformSimulation simulation) => dialog = new PlatformDialog(simulation, CanvasName);

    /// <summary>Asks the user; false when a sign-in is already being asked (the caller answers for itself).</summary>
    public bool Ask(Action<bool> answer)
    {
        if (pending != null) return false;
        pending = answer;
        dialog.Show("Sign in to Ravelo Games", "Keep your coins on the leaderboard.",
            "Sign in", () => Answer(true), "Cancel", () => Answer(false));
        return true;
    }

    void Answer(bool accepted)
    {
        var a = pending;
        pending = null;
        a?.Invoke(accepted);
    }
}
