using System.Numerics;
using Desktop.Services;
using Engine;
using ravelo;

namespace Desktop.Tests.Services;

/// <summary>The back key (Escape) while one of the platform's own screens covers the game: that screen takes it.</summary>
public sealed class BackKeyTests
{
    static void Back(StandIns s)
    {
        s.Host.Input = new InputState { ScreenSize = new Vector2(540, 960), Pressed = new HashSet<Key> { Key.Escape } };
        s.Host.Frames(1);
        s.Host.Input = new InputState { ScreenSize = new Vector2(540, 960) };
        s.Host.Frames(1);
    }

    static StandIns AtMain(AdFill fill = AdFill.All, SignInBehaviour signIn = SignInBehaviour.Success)
    {
        var s = new StandIns(fill, signIn: signIn);
        Assert.True(s.Host.RunUntil(() => ScreenManager.Instance!.Current == ScreenName.Main && GameManager.Instance!.IsLevelReady, 5f));
        s.Seconds(0.6f);
        return s;
    }

    [Fact]
    public void Under_an_advert_the_back_key_closes_the_advert_and_the_popup_waiting_on_it_is_paid()
    {
        using var s = AtMain(AdFill.Second);
        s.Tap("Main/Skins");
        s.Seconds(0.5f);
        ScreenManager.Instance!.showNotEnoughCoin();
        s.Host.Frames(1);
        int before = DataManager.Instance!.player.coin_Balance;
        s.Tap("NotEnoughCoins/Panel/Watch");
        s.Host.Frames(1);
        Assert.True(s.Video.IsShowing);
        s.Seconds(2.1f);

        Back(s);
        s.Settle();
        s.Seconds(0.2f);
        Assert.False(s.Video.IsShowing);
        Assert.Equal(ScreenName.Skin, ScreenManager.Instance.Current);
        Assert.Equal(before + NotEnoughBalance.VideoCoins, DataManager.Instance.player.coin_Balance);
    }

    [Fact]
    public void An_interstitial_ignores_the_back_key_until_it_may_be_closed()
    {
        using var s = AtMain(AdFill.Mediation);
        s.Tap("Main/Skins");
        s.Seconds(0.5f);
        AdManager.Instance!.ShowIntertitialAd();
        s.Host.Frames(1);
        Assert.True(s.Video.IsShowing);
        Back(s);
        Assert.True(s.Video.IsShowing);
        Assert.Equal(ScreenName.Skin, ScreenManager.Instance!.Current);
        s.Seconds(1.1f);
        Back(s);
        Assert.False(s.Video.IsShowing);
        Assert.Equal(ScreenName.Skin, ScreenManager.Instance.Current);
    }

    [Fact]
    public void The_back_key_cancels_the_sign_in_and_closes_the_leaderboards_view()
    {
        using var s = AtMain(signIn: SignInBehaviour.Canceled);
        SocialManager.Instance!.ShowLeaderboard();
        Assert.True(s.Shown("SignIn/Card"));
        Back(s);
        Assert.False(s.Shown("SignIn/Card"));
        Assert.False(SocialManager.Instance.UserLoggedIn);

        SocialManager.Instance.ShowLeaderboard();
        s.Tap("SignIn/Card/Primary");
        s.Seconds(0.2f);
        SocialManager.Instance.ShowLeaderboard();
        Assert.True(s.Services.Games.View.IsShown);
        Back(s);
        Assert.False(s.Services.Games.View.IsShown);
        Assert.Equal(ScreenName.Main, ScreenManager.Instance!.Current);
    }
}
