namespace Curbside.Engine.Core;

/// <summary>A component hook threw while the world was set to surface hook failures.</summary>
public sealed class HookException(string where, Exception inner) : Exception($"{where} threw: {inner.Message}", inner);
