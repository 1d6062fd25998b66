namespace Pawhouse;

// Codes and names below are written into saves and resource names: never renumber or rename a value.

public enum MoneyType { None = 0, Coins = 1, Gems = 2, Energy = 3 }

public enum ItemType { None = 0, Furniture = 1, DogCollar = 2, Pet = 3, PetSkin = 4, PetFurniture = 5, Others = 6 }

public enum RewardType { None = 0, Coins = 1, Gems = 2, Energy = 3, XP = 4, Item = 5 }

public enum PetStatusType { None = 0, Food = 1, Water = 2, Bath = 3, Happiness = 4, Health = 5, Social = 6, Energy = 7 }

public enum PetAttributeType { None = 0, FoodWater = 1, Speed = 2, Sleep = 3, Bath = 4, Happiness = 5, Social = 6 }

public enum Personality { None = 0, Angry = 1, Lazy = 2, Dirty = 3, Hungry = 4, Poor = 5, Agile = 6, Sociable = 7, Clean = 8, Pleased = 9, Rich = 10 }

public enum PetSkillType { None = 0, Speed = 1, Hibernate = 2, Bath = 3, RollAndSit = 4 }

public enum PetGender { None = 0, Male = 1, Female = 2 }

/// <summary>Cat and dog; <see cref="Both"/> is for effects that apply to either. There is no "none" value.</summary>
public enum PetGeneralType { Cat = 0, Dog = 1, Both = 2 }

public enum RobotType { None = 0, Cleaner = 1, Launcher = 2, DroneBath = 3, DroneSocial = 4 }

public enum AdType { None = 0, Interstitial = 1, Rewarded = 2 }

public enum MsgMode { None = 0, Msg = 1, Error = 2, Pay = 3, Ask = 4 }

/// <summary>Directions of pointing arrows; <see cref="None"/> comes last, at 5.</summary>
public enum ArrowDir { Center = 0, Left = 1, Right = 2, Up = 3, Down = 4, None = 5 }
