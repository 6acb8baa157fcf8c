#if DEBUG
using Engine.Input;
using Game.App.Scenes;

// Member names are the ones the test scene and its fields call.

/// <summary>The scrambled integer form both ways, the module bosses' win/loss reset, and a ship drop on Right Ctrl + O (the engine reads no Alt key).</summary>
public sealed class ZuSupportTest : Component
{
    public int toEncode;
    public string toDecode = "";

    public void Encode() => GameLog.Error("Encoded: " + DecodeData.EncodeValue(toEncode));

    public void Decode() => GameLog.Error("Decoded: " + DecodeData.DecodeValue(toDecode).ToString(CultureInfo.InvariantCulture));

    public void ResetBossWinLoss()
    {
        ZuEncryptedData.SetString(ZuBossController.WinLossKey, "");
        GameLog.Info("Support test: boss win/loss record emptied");
    }

    protected override void OnFrame()
    {
        if (World.Input.IsKeyHeld(Key.RightControl) && World.Input.IsKeyDown(Key.O) && GameManager.Instance is { } gm)
        {
            gm.DropShipBonus(new Vector3(0f, -0.5f, 0f), 9, 5);
            GameLog.Info("Support test: ship bonus dropped (ship 10, skin 6)");
        }
    }
}

/// <summary>A text stored straight in the preference store and one through the encrypted-data wrapper, to compare.</summary>
public sealed class ZuTestCrypto : Component
{
    public const string PlainKey = "TestPla1";
    public const string WrappedKey = "TestEnc1";

    public UiInputField? ifPla;
    public UiInputField? ifEnc;

    protected override void OnStarted() => OnClickLoad();

    // Leaving the scene stands for the application quitting: the wrapper saves.
    protected override void OnDestroyed() => ZuEncryptedData.Save();

    public void OnClickLoad()
    {
        ifPla?.SetTextWithoutNotify(ZuEncryptedData.Store.GetString(PlainKey, ""));
        ifEnc?.SetTextWithoutNotify(ZuEncryptedData.GetString(WrappedKey, "", true));
    }

    public void OnEndEdit_Pla(string text) => ZuEncryptedData.Store.SetString(PlainKey, text);

    public void OnEndEdit_Enc(string text) => ZuEncryptedData.SetString(WrappedKey, text, true, true);

    public void OnClickSavePla()
    {
        ZuEncryptedData.Store.Save();
        GameLog.Info("Crypto test: preferences saved");
    }

    public void OnClickSaveEnc()
    {
        ZuEncryptedData.Save();
        GameLog.Info("Crypto test: encrypted data saved");
    }
}

namespace Game.Debug
{
    /// <summary>
    /// "SupportTest" (DEV → SUPPORT TEST): over a practice older battle, the scrambled-number encode and decode, the boss
    /// win/loss reset and Right Ctrl + O's ship drop, and the crypto test's two stored texts.
    /// </summary>
    public static class SupportTestScene
    {
        public const string Name = "SupportTest";

        public static void Register(World world) => world.Scenes.Register(Name, -1, Build);

        private static void Build(Scene scene, World world)
        {
            OlderTestBattle.Build(world);
            var o = world.CreateObject("SupportTest");
            var support = o.AddComponent<ZuSupportTest>();
            var crypto = o.AddComponent<ZuTestCrypto>();

            var canvas = BootScenes.MakeCanvas(world, "SupportTestPanel", null, 95);
            var root = canvas.Object.GetComponent<RectTransform>()!;
            var box = UiObjects.Create("Panel", root).At(new Vector2(0.5f), new Vector2(0, 300), new Vector2(1000, 760));
            box.AddComponent<UiImage>().Colour = new Colour(0.04f, 0.06f, 0.14f, 0.85f);
            BootScenes.Label(box, "SUPPORT TEST", 44, new Vector2(0, 330), 900);
            var status = BootScenes.Label(box, "Right Ctrl + O drops a ship bonus", 30, new Vector2(0, 270), 960);

            var encode = ZuDataEditorField.Input(box, "ToEncode", new Vector2(-200, 180), new Vector2(500, 80), "whole number");
            Key(box, "ENCODE", new Vector2(300, 180), () =>
            {
                if (int.TryParse(encode.Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                {
                    support.toEncode = n;
                    support.Encode();
                    status.Text = "Encoded: " + DecodeData.EncodeValue(n);
                }
                else
                {
                    status.Text = "not a whole number";
                }
            });
            var decode = ZuDataEditorField.Input(box, "ToDecode", new Vector2(-200, 80), new Vector2(500, 80), "scrambled text");
            Key(box, "DECODE", new Vector2(300, 80), () =>
            {
                support.toDecode = decode.Text.Trim();
                support.Decode();
                status.Text = "Decoded: " + DecodeData.DecodeValue(support.toDecode).ToString(CultureInfo.InvariantCulture);
            });
            Key(box, "RESET BOSS WIN/LOSS", new Vector2(0, -20), () =>
            {
                support.ResetBossWinLoss();
                status.Text = "Boss win/loss record emptied";
            }, 600);

            BootScenes.Label(box, "CRYPTO TEST: " + ZuTestCrypto.PlainKey + " / " + ZuTestCrypto.WrappedKey, 30, new Vector2(0, -110), 960);
            crypto.ifPla = ZuDataEditorField.Input(box, "Plain", new Vector2(-200, -190), new Vector2(500, 80), "plain text");
            crypto.ifPla.OnEndEdit.AddListener(crypto.OnEndEdit_Pla);
            Key(box, "SAVE PLAIN", new Vector2(300, -190), crypto.OnClickSavePla);
            crypto.ifEnc = ZuDataEditorField.Input(box, "Wrapped", new Vector2(-200, -290), new Vector2(500, 80), "through the wrapper");
            crypto.ifEnc.OnEndEdit.AddListener(crypto.OnEndEdit_Enc);
            Key(box, "SAVE ENC", new Vector2(300, -290), crypto.OnClickSaveEnc);
        }

        private static void Key(RectTransform root, string text, Vector2 at, Action click, float width = 340)
        {
            var button = BootScenes.Button(root, text, at, click);
            button.Rect.SizeDelta = new Vector2(width, 80);
            button.Object.GetComponentInChildren<UiText>()!.FontSize = 32;
        }
    }
}
#endif
