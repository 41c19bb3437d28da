/*
 * Deals names from a shared deck, so that a name leaves the deck when it is handed out and cannot
 * come up again until the deck has run out. The fixed array is the source, and a static list holds
 * what is left of the current round. GetRandomName fills that list on demand, so nothing has to be
 * set up before the first call. Since the list is static, all callers draw from the same round,
 * and a new round starts only when the last name has gone, whoever took it.
 */
using Engine;
using Tamsel;

namespace Database;

/// <summary>Rival names dealt from a fixed list, each once before any repeats.</summary>
public static class UserNames
{
    /// <summary>The 425 rival names. Every refill of the deck shuffles this array in place.</summary>
    public static readonly string[] names =
    [
        "Kraken", "Ranger", "Ironclad", "Wildcat", "Xenon", "Viper", "Falcon", "Hawk", "Raven", "Wolf", "Tiger",
        "Panther", "Cobra", "Shark", "Eagle", "Phoenix", "Dragon", "Griffin", "Hydra", "Titan", "Atlas", "Orion",
        "Nova", "Comet", "Meteor", "Blaze", "Inferno", "Ember", "Flare", "Spark", "Storm", "Thunder", "Lightning",
        "Tempest", "Cyclone", "Tornado", "Blizzard", "Frost", "Glacier", "Avalanche", "Rogue", "Bandit", "Outlaw",
        "Pirate", "Corsair", "Raider", "Hunter", "Stalker", "Tracker", "Scout", "Sentinel", "Warden", "Guardian",
        "Keeper", "Knight", "Paladin", "Templar", "Crusader", "Baron", "Duke", "Marquis", "Count", "Earl", "Lord",
        "Squire", "Archer", "Lancer", "Gunner", "Sniper", "Ace", "Maverick", "Rebel", "Renegade", "Nomad", "Drifter",
        "Wanderer", "Voyager", "Pilgrim", "Pioneer", "Trailblazer", "Captain", "Major", "Colonel", "General",
        "Admiral", "Commander", "Marshal", "Sergeant", "Corporal", "Chief", "Boss", "Shogun", "Samurai", "Ronin",
        "Ninja", "Shinobi", "Viking", "Spartan", "Gladiator", "Centurion", "Legion", "Warlord", "Chieftain",
        "Champion", "Victor", "Conqueror", "Emperor", "Empress", "King", "Queen", "Prince", "Princess", "Regent",
        "Sultan", "Pharaoh", "Czar", "Khan", "Rajah", "Wizard", "Warlock", "Sorcerer", "Mage", "Shaman", "Druid",
        "Oracle", "Prophet", "Seer", "Mystic", "Monk", "Hermit", "Sage", "Alchemist", "Magus", "Necro", "Specter",
        "Phantom", "Ghost", "Wraith", "Shade", "Shadow", "Eclipse", "Midnight", "Dusk", "Dawn", "Twilight", "Aurora",
        "Solstice", "Equinox", "Zenith", "Horizon", "Summit", "Peak", "Canyon", "Ravine", "Mesa", "Dune", "Oasis",
        "Tundra", "Jaguar", "Lynx", "Puma", "Cougar", "Leopard", "Cheetah", "Lion", "Bear", "Grizzly", "Bison",
        "Buffalo", "Rhino", "Mammoth", "Mustang", "Stallion", "Bronco", "Colt", "Ram", "Stag", "Moose", "Badger",
        "Wolverine", "Otter", "Fox", "Coyote", "Jackal", "Hyena", "Dingo", "Mongoose", "Weasel", "Ferret", "Mink",
        "Marten", "Raccoon", "Lemur", "Gorilla", "Baboon", "Mandrill", "Yeti", "Sasquatch", "Condor", "Osprey",
        "Kestrel", "Harrier", "Merlin", "Buzzard", "Vulture", "Owl", "Heron", "Crane", "Pelican", "Albatross",
        "Petrel", "Gannet", "Puffin", "Penguin", "Kiwi", "Toucan", "Macaw", "Parrot", "Python", "Mamba", "Adder",
        "Rattler", "Asp", "Boa", "Anaconda", "Gecko", "Iguana", "Komodo", "Cayman", "Gator", "Croc", "Turtle",
        "Tortoise", "Scorpion", "Tarantula", "Hornet", "Wasp", "Mantis", "Barracuda", "Piranha", "Marlin",
        "Swordfish", "Stingray", "Orca", "Narwhal", "Walrus", "Dolphin", "Squid", "Octopus", "Leviathan", "Behemoth",
        "Goliath", "Colossus", "Juggernaut", "Cyclops", "Minotaur", "Centaur", "Satyr", "Basilisk", "Chimera",
        "Wyvern", "Manticore", "Pegasus", "Unicorn", "Sphinx", "Golem", "Troll", "Ogre", "Goblin", "Gremlin", "Imp",
        "Pixie", "Sprite", "Banshee", "Valkyrie", "Siren", "Nymph", "Dryad", "Argon", "Neon", "Helium", "Radon",
        "Krypton", "Cobalt", "Nickel", "Zinc", "Copper", "Bronze", "Iron", "Steel", "Titanium", "Chrome", "Platinum",
        "Silver", "Gold", "Onyx", "Obsidian", "Granite", "Basalt", "Quartz", "Jade", "Ruby", "Sapphire", "Emerald",
        "Topaz", "Garnet", "Amber", "Opal", "Pearl", "Diamond", "Crystal", "Flint", "Slate", "Marble", "Jasper",
        "Agate", "Beryl", "Zircon", "Rocket", "Jet", "Turbo", "Nitro", "Blaster", "Laser", "Photon", "Proton",
        "Neutron", "Quasar", "Pulsar", "Nebula", "Galaxy", "Cosmos", "Stardust", "Starlight", "Sunburst", "Moonshot",
        "Rover", "Probe", "Arrow", "Spear", "Lance", "Sabre", "Rapier", "Cutlass", "Dagger", "Katana", "Scimitar",
        "Halberd", "Trident", "Mace", "Hammer", "Axe", "Cleaver", "Shield", "Bulwark", "Rampart", "Bastion",
        "Citadel", "Fortress", "Tower", "Castle", "Anvil", "Forge", "Furnace", "Kiln", "Piston", "Gear", "Cog",
        "Rivet", "Bolt", "Wrench", "Crowbar", "Chisel", "Drill", "Sledge", "Pickaxe", "Shovel", "Cannon", "Mortar",
        "Musket", "Rifle", "Pistol", "Howitzer", "Ballista", "Catapult", "Trebuchet", "Dynamite", "Grenade",
        "Bomber", "Torpedo", "Missile", "Harpoon", "Sling", "Bow", "Crossbow", "Javelin", "Jester", "Joker",
        "Trickster", "Prankster", "Rascal", "Scoundrel", "Villain", "Hero", "Legend", "Myth", "Fable", "Saga",
        "Riddle", "Enigma", "Cipher", "Puzzle", "Mystery", "Secret", "Whisper", "Echo", "Rumble", "Crash", "Smash",
        "Bash", "Slam", "Clash", "Blitz", "Rush", "Dash"
    ];

    /// <summary>The names not yet dealt.</summary>
    public static readonly List<string> nameList = new();

    /// <summary>
    /// Deals a name drawn uniformly (engine's global generator) from those not yet dealt. When all have gone the deck
    /// refills from <see cref="names"/> shuffled with seed 1987.
    /// </summary>
    public static string GetRandomName()
    {
        // The list starts empty, so the first call fills it here, as does the first call after a
        // round ends. The check has to come before the draw, because an empty list has no valid
        // index. The seed is fixed, but each refill shuffles the order the previous one left in
        // the array, so rounds need not start from the same order. Nothing carries over from the
        // last round: the name that ended it can be the first one dealt in the next.
        if (nameList.Count == 0)
            nameList.AddRange(names.Shuffle(1987));
        // The shuffled order alone does not decide the result, because the position is drawn at
        // random as well. The bound is the current count, which shrinks by one per call: with
        // three names left the index must be 0, 1 or 2, and with one left it must be 0.
        int index = GlobalRandom.Range(0, nameList.Count);
        var name = nameList[index];
        // The name is read before this removal because later entries then move down one place.
        // With A, B and C left and index 1, B is returned and index 1 now holds C; had index 2
        // been drawn, it would now lie past the end.
        nameList.RemoveAt(index);
        return name;
    }
}
