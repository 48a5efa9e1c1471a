namespace RollRace.Engine;

/// <summary>Single replaces every loaded scene (except kept-alive objects); additive adds to them.</summary>
public enum LoadSceneMode { Single, Additive }
