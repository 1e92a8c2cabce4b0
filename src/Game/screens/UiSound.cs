namespace ravelo;

/// <summary>The interface's sound effects, played on the on-screen channel (silent while sound is off).</summary>
public static class UiSound
{
    public static void Click() => Play(AudioManager.Instance?.ButtonClickSFX);
    public static void Purchase() => Play(AudioManager.Instance?.OnPurchasedSFX);
    public static void Victory() => Play(AudioManager.Instance?.VictoryScreenSFX);
    public static void Failed() => Play(AudioManager.Instance?.FailedScreenSFX);

    static void Play(Engine.Audio.AudioClip? clip)
    {
        if (clip != null) AudioManager.Instance?.PlayOnScreenSFX(clip);
    }
}
