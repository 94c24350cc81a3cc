// The single-instance references of the game's components (zarnGameMan.instance, zarnInGame.instance,
// zarnGameData.Instance and the others) are static fields shared by every game in the process, and most of them
// keep the first component that registers: two games loading scenes side by side would take each other's.
// So gameplay tests run one at a time. (The advertising manager's class-wide state is per engine and does not.)
[assembly: CollectionBehavior(DisableTestParallelization = true)]
