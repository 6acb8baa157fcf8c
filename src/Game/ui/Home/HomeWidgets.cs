using Game;
using Game.Util;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>Twinkling stars in the home background: a random star every 0.1 to 4.5 s, never the same one twice in a row.</summary>
public sealed class StarFxHome : Component
{
    public SceneObject[] fxStar = [];
    public float randomTime;
    public int randomStar;
    public int currentStarActive = -1;

    protected override void OnStarted() => StartRoutine(Twinkle());

    private IEnumerator Twinkle()
    {
        while (true)
        {
            randomTime = World.Random.Range(0.1f, 4.5f);
            randomStar = World.Random.Range(0, fxStar.Length);
            yield return Wait.Seconds(randomTime);
            while (fxStar.Length == 0 || randomStar == currentStarActive)
            {
                yield return null;
                randomStar = World.Random.Range(0, fxStar.Length);
            }

            fxStar[randomStar].SetActive(true);
            currentStarActive = randomStar;
        }
    }
}

/// <summary>One star of the home background: it flares and fades when activated, then hides itself.</summary>
public sealed class HomeStar : Component
{
    public UiImage? image;

    protected override void OnEnabled()
    {
        if (image is null)
        {
            return;
        }

        image.Colour = new Colour(1f, 1f, 1f, 0f);
        World.Tweens().KillTarget(image);
        // Targeted, so leaving Home mid-flare kills the sequence with the star instead of calling into it.
        World.Tweens().Sequence()
            .Append(Fade(image, 1f, 0.35f))
            .Append(Fade(image, 0f, 0.65f))
            .AppendCallback(() => Object.SetActive(false))
            .Tween.SetTarget(image);
    }

    protected override void OnDestroyed()
    {
        if (image is not null)
        {
            World.Tweens().KillTarget(image);
        }
    }

    private static Tween Fade(UiImage image, float alpha, float seconds) =>
        image.World.Tweens().To(() => image.Colour.A, a => image.Colour = new Colour(1f, 1f, 1f, a), alpha, seconds).SetTarget(image);
}

/// <summary>A speech bubble beside the ship: an item icon and an amount for 3 s.</summary>
public sealed class UIShipTalk : Component
{
    public static UIShipTalk? instance;

    public SceneObject? popupTalk;
    public UiText? txtValueLucky;
    public UiImage? imgIconLucky;
    public Sprite?[] sprLucky = [];

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    /// <summary>"x1" for one, else the amount with the chosen language's separators.</summary>
    public void ShowTalk(int indexLucky, int valueLucky)
    {
        popupTalk?.SetActive(true);
        if (txtValueLucky is not null)
        {
            txtValueLucky.Text = Amount(valueLucky, LanguageFormat.Of(World).Numbers);
        }

        if (imgIconLucky is not null && indexLucky >= 0 && indexLucky < sprLucky.Length)
        {
            imgIconLucky.Sprite = sprLucky[indexLucky];
        }

        CancelCall(nameof(HidePopupTalk));
        Invoke(nameof(HidePopupTalk), 3f);
    }

    public static string Amount(int value, IFormatProvider format) => value == 1 ? "x1" : value.ToString("n0", format);

    public void HidePopupTalk() => popupTalk?.SetActive(false);
}
