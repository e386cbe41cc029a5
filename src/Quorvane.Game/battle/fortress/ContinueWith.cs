namespace Quorvane.Game.Battle;

/// <summary>How an offer that spends a limited free allowance is taken.</summary>
public enum ContinueWith { Unspecified = -1, Disabled = 0, Free = 1, Ad = 2, VIP = 3, Gem = 4 }
