namespace MedalArcade.LocalServer;

/// <summary>What a login frame carries once both blocks are decrypted.</summary>
/// <param name="Secret">The password, or the next-login token of a token login.</param>
/// <param name="Digest">The hex SHA-256 of login id, secret and version token, as sent.</param>
/// <param name="Token">The fresh token that becomes the next login's credential.</param>
/// <param name="TokenLength">The trailing field: the characters of the saved token, 0 for a password login.</param>
public sealed record LoginRequest(string LoginID, string Secret, string Digest, string Token, int TokenLength,
    int BlockALength, int BlockBLength);
