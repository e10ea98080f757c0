namespace Curbside.Engine.Platform;

/// <summary>The three value types of the preference store.</summary>
public enum PrefKind : byte { Int, Float, Text }
