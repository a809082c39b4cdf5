"""Regenerates figure and effect art (SVG parts) and armatures (assets/anim/*.json).

Run from anywhere in the checkout: python3 tools/svgrender/authoring/build.py [name ...]
then render with: dotnet run --project tools/svgrender -- --only figures
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))


def repo_root():
    d = os.getcwd()
    while not os.path.exists(os.path.join(d, "Frontline.slnx")):
        parent = os.path.dirname(d)
        if parent == d:
            raise SystemExit("Frontline.slnx not found")
        d = parent
    return d


def main():
    import boss
    import fx
    import status
    import dog
    import enemies
    import soldier
    root = repo_root()
    builders = {
        "soldier": lambda: soldier.Soldier(root).build(),
    }
    builders["enemy1"] = lambda: dog.Dog(root).build()
    builders["boss0"] = lambda: boss.Officer(root).build()
    for name, cls in enemies.KINDS.items():
        builders[name] = (lambda n, c: lambda: c(n, root).build())(name, cls)
    builders["projectiles"] = lambda: fx.projectiles(root)
    builders["explosion"] = lambda: fx.explosion(root)
    builders["hit_efx"] = lambda: fx.hit_efx(root)
    builders["efx_dead"] = lambda: fx.efx_dead(root)
    builders["mine"] = lambda: fx.mine(root)
    builders["shield"] = lambda: status.shield(root)
    builders["heal"] = lambda: status.heal(root)
    builders["poison"] = lambda: status.poison(root)
    names = sys.argv[1:] or list(builders)
    for n in names:
        builders[n]()
        print("built", n)


if __name__ == "__main__":
    main()
