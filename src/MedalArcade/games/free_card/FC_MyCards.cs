using System.Numerics;
using MedalArcade.Engine;

namespace MedalArcade.Games.FreeCard;

/// <summary>The own hand's holder, low in the view: its children are the cards the player holds.</summary>
public sealed class FC_MyCards : Component
{
    /// <summary>Lays the held cards out in a centred row, each a little in front of the one before.</summary>
    public void UpdateMyCards()
    {
        int n = Transform.ChildCount;
        if (n == 0)
            return;
        float first = X(0, n), last = X(n - 1, n);
        float shift = n >= 2 ? (first + last) / 2f : first;
        for (int i = 0; i < n; i++)
        {
            Transform card = Transform.GetChild(i);
            card.LocalScale = Vector3.One;
            // The face is turned about z under the card; half a turn about the card's normal brings it the right
            // way up to the player, as a face-up card on the table is.
            if (card.GameObject.GetComponent<FC_Piece>() is { } piece)
                piece.Euler = InHand;
            else
                card.LocalEulerAngles = InHand;
            card.LocalPosition = new Vector3(X(i, n) - shift, -0.001f * i, 0.001f * i);
        }
    }

    public static readonly Vector3 InHand = new(0, 180, 0);

    private static float X(int i, int n) => n < 4 ? 1.3f * i - 2f : 4.91f / n * i - 2f;
}
