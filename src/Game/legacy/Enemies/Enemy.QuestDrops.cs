using Game.State;

/// <summary>The quest-item talent: its percent raises the quest drop chances every unit takes at start-up.</summary>
public partial class Enemy
{
}
