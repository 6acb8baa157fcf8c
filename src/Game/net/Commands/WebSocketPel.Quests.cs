using Engine.Serialisation;
using Game.Net.Commands;

namespace PelScripts;

/// <summary>The mail ids a mail command applies to.</summary>
public sealed class MailIdArray
{
    public List<string> arr = [];

    public JsonNode ToNode()
    {
        var list = JsonNode.NewArray();
        foreach (var id in arr)
        {
            list.Add(id);
        }

        return Frame.Obj(("arr", list));
    }
}

/// <summary>Daily gift, achievements, quests, the watched video, mail, profile and VIP.</summary>
public static partial class WebSocketPel
{
    public const string DAILY_EVENT_GET_DAILY_GIFT = "3";
    public const string DAILY_EVENT_CLAIM_DAILY_GIFT = "5";
    public const string DAILY_EVENT_GET_ACHIEVEMENT = "6";
    public const string DAILY_EVENT_STORE_ACHIEVEMENT = "~";
    public const string DAILY_EVENT_STORE_ACHIEVEMENT_LIST = "!";
    public const string READ_PROFILE = "$";
    public const string PUSH_PROFILE = "@";
    public const string READ_LEADERBOARD = "#";
    public const string VIP = "d3";
    public const string DAILY_VIDEO = "dvw";
    public const string GET_DAILYQUEST = "dqg";
    public const string CLAIM_DAILYQUEST = "dqq";
    public const string CLAIM_DAILYQUEST_REWARD = "dqr";
    public const string CLAIM_DAILYQUEST_CHEST = "d|";
    public const string GET_WEEKLY_DAILYQUEST = "wqg";
    public const string CLAIM_WEEKLY_DAILYQUEST = "wqq";
    public const string CLAIM_WEEKLY_DAILYQUEST_REWARD = "wqr";
    public const string GET_100_MAIL = "db";
    public const string GET_NEW_MAIL = "dc";
    public const string READ_MAIL = "dd";
    public const string CLAIM_GIFT_MAIL = "df";
    public const string DELETE_MAIL = "dg";

    public static void CreateReadDailyGift(bool show)
    {
        if (show)
        {
            ShowWaiting();
        }

        AddShowWaiting(DAILY_EVENT_GET_DAILY_GIFT, show);
        Send(Only(DAILY_EVENT_GET_DAILY_GIFT));
    }

    /// <summary>Today's gift, paid by the server (the doubled one after a video goes with its token, on its answer).</summary>
    public static void CreateClaimDailyGift() =>
        Send(Frame.Text(("c", DAILY_EVENT_CLAIM_DAILY_GIFT), ("d", Frame.Obj(("x", 0))), ("tId", NewId())));

    public static void CreateReadAchievement(bool show)
    {
        if (show)
        {
            ShowWaiting();
        }

        AddShowWaiting(DAILY_EVENT_GET_ACHIEVEMENT, show);
        Send(Only(DAILY_EVENT_GET_ACHIEVEMENT));
    }

    /// <summary>The one command of this list kept for resend: the same id goes into the frame and the resend table.</summary>
    public static long CreatePushOneAchievement(JsonNode data, bool show)
    {
        if (show)
        {
            ShowWaiting();
        }

        var tId = NewId();
        Send(Frame.Text(("tId", tId), ("c", DAILY_EVENT_STORE_ACHIEVEMENT), ("d", data)), show, tId);
        return tId;
    }

    public static void CreatePushListAchievement(JsonNode data) =>
        Send(Frame.Text(("tId", 0L), ("c", DAILY_EVENT_STORE_ACHIEVEMENT_LIST), ("d", data)));

    /// <summary>
    /// The Home read of the daily quests. The quest router goes back in front first: the session's own routers (talents,
    /// equipment) are put in front when the session starts, and the talent one keeps its answers to itself.
    /// </summary>
    public static void GetDailyQuest(World world)
    {
        QuestFeatures.EnsureInFront(world);
        Send(Only(GET_DAILYQUEST));
    }

    public static void ClaimDailyQuest(int questIndex) => Send(WithData(CLAIM_DAILYQUEST, Frame.Obj(("q", questIndex))));

    public static void ClaimDailyQuestReward(int rewardIndex) => Send(WithData(CLAIM_DAILYQUEST_REWARD, Frame.Obj(("r", rewardIndex))));

    public static void GetWeeklyQuest() => Send(Only(GET_WEEKLY_DAILYQUEST));

    public static void ClaimWeeklyQuest(int index) => Send(WithData(CLAIM_WEEKLY_DAILYQUEST, Frame.Obj(("q", index))));

    public static void ClaimWeeklyReward(int index) => Send(WithData(CLAIM_WEEKLY_DAILYQUEST_REWARD, Frame.Obj(("r", index))));

    public static void DailyVideo(int unused)
    {
        _ = unused;
        Send(Only(DAILY_VIDEO));
    }

    public static void CreateClaimBonusDailyQuest(int bonusIndex) => Send(WithData(CLAIM_DAILYQUEST_CHEST, Frame.Obj(("i", bonusIndex))));

    public static void CreateRequestGet100Mail(Action? callback)
    {
        Send(Only(GET_100_MAIL));
        AddCallback(GET_100_MAIL, callback);
    }

    public static void CreateRequestNewMail() => Send(Only(GET_NEW_MAIL));

    public static void CreateRequestReadMail(MailIdArray ids) => Send(WithData(READ_MAIL, ids.ToNode()));

    public static void CreateRequestClaimMail(MailIdArray ids) => Send(WithData(CLAIM_GIFT_MAIL, ids.ToNode()));

    public static void CreateRequestDeleteMail(MailIdArray ids) => Send(WithData(DELETE_MAIL, ids.ToNode()));

    public static void CreateRequestReadProfile(string userId)
    {
        ShowWaiting();
        Send(Frame.Text(("c", READ_PROFILE), ("k", userId)), true);
        // Another user's gear goes out on the same socket, so there is nothing to fetch without one.
        if (Manager is { } manager && !string.Equals(userId, manager.Services.Account.CurrentID, StringComparison.Ordinal)
            && ProfileReadServices.Of(manager.World).OtherUserGear is { } gear && gear.Missing(userId))
        {
            gear.Fetch(userId);
        }
    }

    public static void CreateRequestVip() => Send(Only(VIP));
}
