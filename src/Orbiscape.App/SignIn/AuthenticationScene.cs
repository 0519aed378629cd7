using Orbiscape.App.Core;

namespace Orbiscape.App.SignIn;

/// <summary>The root component of the sign-in scene, where the app starts.</summary>
public sealed class AuthenticationScene : LumoraScene;
