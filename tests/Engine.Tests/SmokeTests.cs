/*
 * Sets one integer in a new preference store and reads it back.
 */
namespace Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void Preferences_round_trip_in_memory()
    {
        var store = new Engine.Preferences.PreferenceStore();
        store.SetInt("a", 3);
        Assert.Equal(3, store.GetInt("a"));
    }
}
