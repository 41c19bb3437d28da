/*
 * Pairs each template name with the method that builds it, in a new catalog on each call;
 * GameContent.Read passes that catalog to ContentLibrary.Read together with the content root and
 * the report.
 */
using Content.Look;

namespace Content;

/// <summary>Every template that content files may name, with the builder that makes it.</summary>
public static class GameTemplates
{
    public static TemplateCatalog CreateCatalog()
    {
        var catalog = new TemplateCatalog();
        catalog.Register("Goblin", UnitLooks.Goblin);
        catalog.Register("Ogre", UnitLooks.Ogre);
        catalog.Register("Runner", UnitLooks.Runner);
        catalog.Register("Ironclad", UnitLooks.Ironclad);
        catalog.Register("Troll", UnitLooks.Troll);
        catalog.Register("GoldPiece", GoldContent.GoldPiece);
        catalog.Register("PlayerPistol", WeaponLooks.Pistol);
        catalog.Register("PlayerRifle", WeaponLooks.Rifle);
        catalog.Register("PistolBullet", WeaponLooks.PistolBullet);
        catalog.Register("RifleBullet", WeaponLooks.RifleBullet);
        catalog.Register("TouchBullet", WeaponLooks.TouchBullet);
        // Registered through a constant instead of a literal, so code that asks for this template
        // can share the exact string.
        catalog.Register(Effects.BloodSplashName, Effects.BloodSplash);
        return catalog;
    }
}
