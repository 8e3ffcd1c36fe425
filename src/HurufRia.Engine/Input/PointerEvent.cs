using System.Numerics;

namespace HurufRia.Engine;

/// <summary>A press, release or click of the primary pointer on an object.</summary>
public sealed record PointerEvent(Vector2 ScreenPosition, Vector3 WorldPosition, SceneObject Target);
