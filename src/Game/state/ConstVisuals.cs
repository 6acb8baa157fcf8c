/*
 * Supplies the visual side of the shared constants: colours, scales and offsets, plus the formula
 * for how much of the world a screen shows. Const.PlayEdge takes the screen's aspect, gets the
 * half height from PlayArea.HalfHeight and divides back to the half width. IxCommonDatas hashes an
 * animation parameter name once, when the class initialises, and keeps the number as an id. The
 * colours and vectors are writable statics shared by all readers.
 */
using System.Text;

namespace TeskBrailo
{
    public static partial class Const
    {
        /// <summary>Loaded popup objects by key (talent buttons); nothing empties it.</summary>
        public static Dictionary<string, SceneObject> dictPopup = new(StringComparer.Ordinal);

        /// <summary>
        /// Colours built with new take channels from 0 to 1, those from FromBytes take 0 to 255.
        /// Byte 183 is about 0.72, so the two scales must not be mixed.
        /// </summary>
        public static Colour colorButtonDeactive = new(0.5f, 0.5f, 0.5f, 0.8f);
        public static Colour colorButtonActive = new(1, 1, 1, 1);
        public static Colour colorTextMaxValueDialogTalentUnlock = Colour.FromBytes(0, 255, 0, 255);
        public static Colour colorTalentLineDeActive = new(0.4f, 0.4f, 0.4f, 1);
        public static Colour colorTalentSubLinePartActive = Colour.FromBytes(183, 183, 183, 255);
        public static Colour colorTalentMainLinePartActive = Colour.FromBytes(183, 183, 183, 255);
        public static Colour colorTalentSubLineActive = Colour.FromBytes(54, 193, 90, 255);
        public static Colour colorTalentMainLineActive = Colour.FromBytes(255, 224, 80, 255);
        public static Colour colorBgTranferentPart = new(1, 1, 1, 0.01f);

        public static Vector3 uiScaleNormal = new(1, 1, 1);
        /// <summary>
        /// Only x and y shrink to 90 percent; z stays at 1.
        /// </summary>
        public static Vector3 uiScale90 = new(0.9f, 0.9f, 1);

        /// <summary>
        /// The visible play area's half extents in world units on <paramref name="world"/>'s screen: the half width is
        /// 3.6 whatever the screen, the half height follows its aspect.
        /// </summary>
        public static Vector2 PlayEdge(World world)
        {
            // Height over width, so a portrait screen gives more than 1. The screen needs a real
            // size first: a height of 0 makes the half width 0 ÷ 0, which is NaN.
            var aspect = world.Screen.Height / world.Screen.Width;
            var yOut = PlayArea.HalfHeight(aspect);
            // Dividing by the aspect cancels it again. A 1080 by 1920 screen gives about (3.6,
            // 6.4) and a 1080 by 2400 one about (3.6, 8).
            return new Vector2(yOut / aspect, yOut);
        }
    }

    /// <summary>The play-area formula: screen height ÷ width × 6.4 ÷ (16 ÷ 9).</summary>
    public static class PlayArea
    {
        /// <summary>
        /// The f suffixes matter: 16 / 9 in integers would be 1. The formula amounts to aspect ×
        /// 3.6.
        /// </summary>
        public static float HalfHeight(float heightOverWidth) => heightOverWidth * 6.4f / (16f / 9f);
    }
}

public static partial class IxCommonDatas
{
    /// <summary>
    /// The id is the XxHash32 of the UTF-8 name cast unchecked to int, so it may be negative.
    /// Whatever is matched against it must be hashed by the same method from exactly the same text.
    /// </summary>
    public static int BouncingAnimID = AnimationParameterHash("_bouncing");
    public static Vector3 HalfVector = new(0.5f, 0.5f, 0.5f);
    public static Vector3 HalfUpVector = new(0, 0.5f, 0);
    public static Vector3 OffsetDefault = new(0.05f, 0.05f, 0.05f);
    public static Colour RuvTextColor = new(0.6f, 0, 0, 1);
    public static Colour ZeroColor = new(0, 0, 0, 0);
    /// <summary>
    /// Invisible like ZeroColor, but fading from here to white changes only the alpha, while fading
    /// from ZeroColor also passes through greys.
    /// </summary>
    public static Colour WhiteAlphaZeroColor = new(1, 1, 1, 0);
    public static Colour WhiteAlphaHalfColor = new(1, 1, 1, 0.5f);
    public static Colour CommonItemColor = new(0.6603774f, 0.6603774f, 0.6603774f, 1);
    public static Colour RareItemColor = new(0.3033983f, 0.9528302f, 0.09438412f, 1);
    public static Colour EpicItemColor = new(0.1557494f, 0.4843502f, 0.9433962f, 1);
    public static Colour MythicalItemColor = new(0.8345f, 0.07075471f, 1, 1);
    public static Colour UniqueItemColor = new(1, 0.3548869f, 0.07058823f, 1);
    public static Colour LegendaryItemColor = new(1, 0.01938579f, 0, 1);
    public static Colour ImmortalItemColor = new(0, 1, 1, 1);
    public static Colour ATierItemColor = new(0.07863116f, 0.5363126f, 0.8773585f, 1);
    public static Colour STierItemColor = new(0.8590888f, 0.08597365f, 0.8679245f, 1);
    public static Colour SSTierItemColor = new(0.9622642f, 0.5150011f, 0.1497864f, 1);
    public static Colour SSSTierItemColor = new(0.5814908f, 0.1490196f, 0.9607843f, 1);
    public static Colour Captain21Color = new(0.97f, 0.88f, 0.11f, 1);
    public static Colour Captain22Color = new(0.15f, 0.83f, 0.91f, 1);
    public static Colour Captain23Color = new(0.26f, 0.83f, 0.16f, 1);
    public static Colour Captain24Color = new(0.57f, 0.15f, 0.91f, 1);

    /// <summary>A stable hash of an animation parameter name.</summary>
    public static int AnimationParameterHash(string name) =>
        unchecked((int)Engine.Crypto.Hashes.XxHash32(Encoding.UTF8.GetBytes(name)));
}
