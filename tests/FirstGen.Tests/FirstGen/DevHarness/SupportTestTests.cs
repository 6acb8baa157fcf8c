#if DEBUG
using Engine.Input;
using Game.Debug;

namespace Game.Tests.FirstGen.DevHarness;

/// <summary>The support test's scrambled numbers, win/loss reset and ship drop, and the crypto test's two texts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SupportTestTests : FirstGenFixture
{
    public SupportTestTests()
    {
        DevMode.Configure([DevMode.Option]);
        World.Scenes.Register(DevMenuScene.Name, -1, static (_, _) => { });
        SupportTestScene.Register(World);
    }

    public override void Dispose()
    {
        DevMode.Reset();
        base.Dispose();
    }

    private (ZuSupportTest Support, ZuTestCrypto Crypto) Scene()
    {
        World.Scenes.Load(SupportTestScene.Name);
        Host.StepUntil(() => global::GameManager.state == global::GameManager.State.Playing, 300);
        return (World.FindObjectOfType<ZuSupportTest>()!, World.FindObjectOfType<ZuTestCrypto>()!);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1234)]
    [InlineData(999999)]
    public void Encoding_then_decoding_gives_the_number_back_in_the_logged_lines(int n)
    {
        var (support, _) = Scene();
        support.toEncode = n;
        support.Encode();
        var encoded = Logged.Last(l => l.StartsWith("Encoded: ", StringComparison.Ordinal))["Encoded: ".Length..];
        Assert.NotEqual(n.ToString(System.Globalization.CultureInfo.InvariantCulture), encoded);
        support.toDecode = encoded;
        support.Decode();
        Assert.Equal("Decoded: " + n.ToString(System.Globalization.CultureInfo.InvariantCulture), Logged.Last(l => l.StartsWith("Decoded: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_win_loss_reset_stores_an_empty_record()
    {
        var (support, _) = Scene();
        ZuEncryptedData.SetString(ZuBossController.WinLossKey, "{\"x\":{\"wins\":2}}");
        support.ResetBossWinLoss();
        Assert.True(ZuEncryptedData.HasKey(ZuBossController.WinLossKey));
        Assert.Equal("", ZuEncryptedData.GetString(ZuBossController.WinLossKey, "unset"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Right_ctrl_with_o_drops_one_ship_bonus_and_o_alone_none(bool withCtrl, int drops)
    {
        Scene();
        if (withCtrl)
        {
            Host.Input.KeyDown(Key.RightControl);
        }

        Host.Input.TapKey(Key.O);
        Host.Step();
        Host.Input.KeyUp(Key.RightControl);
        Host.Step();
        Assert.Equal(drops, Logged.Count(l => l == "Support test: ship bonus dropped (ship 10, skin 6)"));
    }

    [Fact]
    public void The_crypto_test_shows_both_stored_texts_and_keeps_what_is_typed()
    {
        ZuEncryptedData.Store.SetString(ZuTestCrypto.PlainKey, "plain one");
        ZuEncryptedData.SetString(ZuTestCrypto.WrappedKey, "wrapped one");
        var (_, crypto) = Scene();
        Assert.Equal("plain one", crypto.ifPla!.Text);
        Assert.Equal("wrapped one", crypto.ifEnc!.Text);

        crypto.ifPla.Text = "plain two";
        crypto.ifPla.OnEndEdit.Invoke("plain two");
        crypto.ifEnc.Text = "wrapped two";
        crypto.ifEnc.OnEndEdit.Invoke("wrapped two");
        Assert.Equal("plain two", ZuEncryptedData.Store.GetString(ZuTestCrypto.PlainKey, ""));
        Assert.Equal("wrapped two", ZuEncryptedData.GetString(ZuTestCrypto.WrappedKey, ""));
        crypto.ifPla.Text = "";
        crypto.OnClickLoad();
        Assert.Equal("plain two", crypto.ifPla.Text);
    }
}
#endif
