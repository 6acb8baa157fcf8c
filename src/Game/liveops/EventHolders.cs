namespace PelScripts;

/// <summary>The event kinds the event list and the home buttons share.</summary>
public enum Event
{
    Newbie = 0,
    Purchase = 1,
    SpendGem = 2,
    UserLevel = 3,
    MainStage = 4,
    HLW = 5,
    Noel = 6,
}
