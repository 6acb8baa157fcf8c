/// <summary>
/// Starts a first-generation battle that no relay match drives: clears the statics an earlier battle left, sets
/// <c>StartGame</c>, runs the manager's start and sets <c>Playing</c> once the ship's fly-in has ended.
/// </summary>
public sealed class FirstGenBattleFlow : Component
{
    public GameManager? manager;
    private bool _reportedDrag;

    protected override void OnCreated()
    {
        GameManager.ResetBattleStatics();
        GameManager.state = GameManager.State.StartGame;
    }

    protected override void OnStarted() => manager?.ZuInit();

    protected override void OnFrame()
    {

        if (GameManager.state == GameManager.State.StartGame && manager is { countMove: 2 })
        {
            GameManager.state = GameManager.State.Playing;
            Game.Util.GameLog.Info("Older battle playing: ship " + ((PlayerController.Instance?.typeBull ?? 0) + 1));
        }

        // One line for the window checks once a drag has taken the ship off its start column.
        if (!_reportedDrag && GameManager.state == GameManager.State.Playing && PlayerController.Instance is { } pc && MathF.Abs(pc.Transform.Position.X) > 1f)
        {
            _reportedDrag = true;
            Game.Util.GameLog.Info("Older battle: ship dragged to x " + pc.Transform.Position.X.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
