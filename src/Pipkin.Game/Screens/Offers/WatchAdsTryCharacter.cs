using Pipkin.Engine;

namespace Pipkin.Game.Screens.Offers;

/// <summary>
/// Offers a character the player does not own for the rest of the level, for a video. The character is
/// picked once, when the offer starts; with every character owned the offer does nothing.
/// </summary>
public sealed class WatchAdsTryCharacter : VideoOffer
{
    /// <summary>The picture of the offered character.</summary>
    public SpriteRenderer? spriteCharacter;
    /// <summary>Pictures by character id (index 0 unused).</summary>
    public Sprite?[] sprCharacters = Array.Empty<Sprite?>();
    public List<CharacterAbility> character = new();
    public CharacterAbility? characterAbility;
    /// <summary>Picks an index below the count given; random by default.</summary>
    public Func<int, int> draw = n => Random.Shared.Next(n);

    protected override void Start()
    {
        for (int id = 2; id <= 5; id++)
            if (!PrefKeys.CharUnlock(id).Has()) character.Add(new CharacterAbility(id));
        if (character.Count > 0)
        {
            characterAbility = character[character.Count == 1 ? 0 : Math.Clamp(draw(character.Count), 0, character.Count - 1)];
            int id = characterAbility.id;
            spriteCharacter ??= GetComponent<SpriteRenderer>();
            var picture = id < sprCharacters.Length ? sprCharacters[id] : Rt.Resources.GetSprite($"heroes/hero{id}_normal_idle_0");
            if (spriteCharacter != null && picture != null) spriteCharacter.sprite = picture;
        }
        base.Start();
    }

    protected override bool CanOffer => characterAbility != null && uiManager != null;

    protected override void Offer(Player player)
    {
        uiManager!.PlayAdsTestCharacter(characterAbility!.id);
        Report("character", "Video_ItemCharacter");
    }
}

/// <summary>A character offered by the try-character offer.</summary>
public sealed record CharacterAbility(int id);
