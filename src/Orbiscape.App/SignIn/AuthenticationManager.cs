namespace Orbiscape.App.SignIn;

/// <summary>The sign-in state of the app and its events.</summary>
public static partial class AuthenticationManager
{
    /// <summary>The user signed out.</summary>
    public static event Action? onLogout;

    /// <summary>Announces a sign-out to every listener.</summary>
    internal static void RaiseLogout() => onLogout?.Invoke();
}
