using Game.App;
using TeskBrailo;

/// <summary>A world-space sprite button: grows by 1.1 while the pointer is over it and raises <see cref="OnClickButton"/> on release over it.</summary>
public sealed class EventClickButton : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public delegate void ClickButton();

    public Vector3 saveScale;

    public object? sound;

    public string methodName = "";

    public bool dontScale;

    public event ClickButton? OnClickButton;

    public Transform? mTransform { get; private set; }

    protected override void OnCreated() => mTransform = Transform;

    protected override void OnStarted() => saveScale = Transform.LocalScale;

    public void OnPointerEnter(PointerEventData data)
    {
        if (!dontScale)
        {
            Transform.LocalScale *= 1.1f;
        }
    }

    public void OnPointerExit(PointerEventData data) => Transform.LocalScale = saveScale;

    public void OnPointerClick(PointerEventData data)
    {
        Transform.LocalScale = saveScale;
        OnClickButton?.Invoke();
    }
}

/// <summary>Closes the first open panel of its list, in list order (the back key of the older screens).</summary>
public sealed class EventBackButton : Singleton<EventBackButton>
{
    public int type;

    public List<SceneObject?> listObj = [];

    public bool endGameSuccess;

    public object? sound;

    public bool CloseObjInList()
    {
        foreach (var o in listObj)
        {
            if (o is not null && o.ActiveSelf)
            {
                o.SetActive(false);
                return true;
            }
        }

        return false;
    }

    public void HandlerClick()
    {
    }
}

/// <summary>The control-settings option that only applies in drag mode: full colour and clickable in drag mode, faded and off otherwise.</summary>
public sealed class CheckingTouch : Component
{
    public TextRenderer? title;

    public TextRenderer? content;

    public Collider2D? boxButton;

    public SpriteRenderer? clButton;

    public bool check;

    protected override void OnStarted() => check = !ItemManager.isDrag;

    protected override void OnFrame() => UpdateColor();

    public void UpdateColor()
    {
        float alpha;
        if (ItemManager.isDrag && !check)
        {
            check = true;
            alpha = 1f;
        }
        else if (!ItemManager.isDrag && check)
        {
            check = false;
            alpha = 0.3f;
        }
        else
        {
            return;
        }

        if (boxButton is not null)
        {
            boxButton.Enabled = check;
        }

        var c = new Colour(1f, 1f, 1f, alpha);
        if (title is not null)
        {
            title.Colour = c;
        }

        if (content is not null)
        {
            content.Colour = c;
        }

        if (clButton is not null)
        {
            clButton.Colour = c;
        }
    }
}

/// <summary>The control-mode label: touch/drag or bottom/centre.</summary>
public sealed class UpdateTextValue : Component
{
    public TextRenderer? mesh;

    public bool isDrag;

    public bool isBottom;

    protected override void OnStarted() => UpdateText();

    /// <summary>Called at start and by the control-mode buttons after they change a setting.</summary>
    public void UpdateText()
    {
        if (mesh is null)
        {
            return;
        }

        var key = isDrag
            ? (ItemManager.isDrag ? "control-touch" : "control-drag")
            : (ItemManager.isBottom ? "control-bottom" : "control-center");
        mesh.Localize(key);
    }
}

/// <summary>Leaderboard button of the older screens; it carries no behaviour.</summary>
public sealed class ButtonLeader : Component
{
}

/// <summary>Free-super button marker of the older screens; it carries no behaviour.</summary>
public sealed class ButtonSuperCheck : Component
{
    public bool isfreeButton;

    public void CheckActiveFreeButton()
    {
    }
}

/// <summary>Raycast padding marker; it carries no behaviour.</summary>
public sealed class RaycastPaddingHelper : Component
{
}
