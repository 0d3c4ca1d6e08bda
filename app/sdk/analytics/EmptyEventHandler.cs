namespace AnalyticsManager;

/// <summary>A module event without arguments.</summary>
public delegate void EmptyEventHandler();
