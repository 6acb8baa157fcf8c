using Engine.Scene;

/// <summary>
/// Starts a first-generation battle that no relay match drives: clears the statics an earlier battle left, sets
/// <c>StartGame</c>, runs the manager's start and sets <c>Playing</c> once the ship's fly-in has ended.
/// </summary>
public sealed class FirstGenBattleFlow : Component
{
    public GameManager? manager;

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
        }
    }
}
