using Engine;

/// <summary>Stands in for the mini-game variant's user-info button, which this build does not show.</summary>
public class WeChatUserInfoButton : Behaviour;
