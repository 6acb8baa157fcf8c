/*
 * Holds two separately kept rules against each other for a list of mail gift names: the game's,
 * from EachMailUI.GiftKind to CurrencyDataSystem.IsGiftPaidByServer, and the server's
 * GiftRecords.Record.
 */
using PelScripts;
using Server.Commands;

namespace Game.Tests.Social;

/// <summary>Which mail gifts the server pays with the claim, as the game reads the same gift names.</summary>
public sealed class MailGiftPaymentTests
{
    [Theory]
    [InlineData("Gold")]
    [InlineData("Gem")]
    [InlineData("Energy")]
    [InlineData("Spin")]
    [InlineData("Shield")]
    [InlineData("ShipDamage")]
    [InlineData("Stone-7")]
    [InlineData("Ticket-10")]
    [InlineData("WeaponRecipe")]
    [InlineData("ArmorRecipe")]
    [InlineData("EnergyRecipe")]
    [InlineData("ChipRecipe")]
    [InlineData("RecipeWing")]
    [InlineData("ChestRare")]
    [InlineData("ChestMythical")]
    [InlineData("KeyMyth")]
    [InlineData("ChaosCore")]
    [InlineData("ChallengeCoin")]
    [InlineData("RepairTool")]
    [InlineData("D_Gear")]
    [InlineData("UFO_Food")]
    [InlineData("ReviveItem")]
    [InlineData("TalentCore")]
    [InlineData("UnlockShip-4")]
    [InlineData("EpicItemRandom")]
    [InlineData("WingHeal")]
    public void A_gift_the_game_leaves_to_the_server_is_one_the_server_pays_and_no_other(string name)
    {
        var kind = EachMailUI.GiftKind(name);
        // A name the game cannot read has no kind to compare, so each row must be a gift it knows.
        Assert.NotNull(kind);
        // Equality checks both directions: a gift left to a server without a record would be paid
        // by nobody, and one handled by both would be paid twice.
        Assert.Equal(CurrencyDataSystem.IsGiftPaidByServer(kind.Value), GiftRecords.Record(name) is not null);
    }
}
