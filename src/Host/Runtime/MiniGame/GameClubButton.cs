using Engine;

/// <summary>Stands in for the mini-game variant's club button, which this build does not show.</summary>
public class GameClubButton : Behaviour;
