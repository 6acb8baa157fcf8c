using Engine.Serialisation;
using Game.Net.Commands;
using TeskBrailo;

namespace Game.Ads;

/// <summary>
/// The end screen's video offer on a campaign stage's gold, paid by the server ("vdg") for the stage result its end
/// report stored, against the watched video's token; the answer's balance replaces the mirror's.
/// </summary>
public static class StageGoldDouble
{
    public const string Command = "vdg";

    /// <summary>
    /// Shows the video and claims the offer <paramref name="shown"/> on the result <paramref name="resultId"/>;
    /// <paramref name="done"/> gets the gold the server paid, or null (skipped, refused, socket lost). Returns whether
    /// a video was put on screen.
    /// </summary>
    public static bool Claim(World world, long resultId, int shown, Action<int?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (resultId == 0 || Game.State.Mirror.ServerLink.Manager is not { } manager)
        {
            return false;
        }

        return ProvenVideo.Show(world, VideoPos.DoubleGold, token =>
            ProvenVideo.Request(manager, Command, Frame.Obj(("r", resultId), ("g", shown), ("vt", token)), d =>
            {
                if (d is null)
                {
                    ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(world, ProvenVideo.RefusedKey, []), 1f, ToastObj.ToastType.Mid);
                    done(null);
                    return;
                }

                Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GOLD, d.GetDouble("gold"));
                CurrencyDataSystem.OnCurrencyChange?.Invoke();
                GameLog.Info("End screen: the server paid the doubled gold " + d.GetInt("g").ToString(CultureInfo.InvariantCulture));
                done(d.GetInt("g"));
            }), () => done(null));
    }

    /// <summary>The transaction id of the stage's end report, which names its stored result; 0 without one.</summary>
    public static long ResultIdOf(string? endFrame)
    {
        if (string.IsNullOrEmpty(endFrame))
        {
            return 0;
        }

        var frame = JsonNode.Parse(endFrame);
        return frame.GetString("c") == "as1" ? frame.GetLong("tId") : 0;
    }
}
