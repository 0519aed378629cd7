using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Tests.Support;

/// <summary>A component found by its class, its base class or its interface in whole-scene searches.</summary>
public interface ITrackedPart;

public class TrackedPart : Component, ITrackedPart;

public sealed class DerivedTrackedPart : TrackedPart;
