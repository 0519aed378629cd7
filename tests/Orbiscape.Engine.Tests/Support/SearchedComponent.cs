using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Tests.Support;

/// <summary>A component found by its class, its base class or its interface in whole-scene searches.</summary>
public interface ISearchedComponent;

public class SearchedComponent : Component, ISearchedComponent;

public sealed class DerivedSearchedComponent : SearchedComponent;
