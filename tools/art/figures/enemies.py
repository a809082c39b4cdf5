"""Enemy infantry: field grey with brick accents, one silhouette per role."""
import math

from . import gear
from .humanoid import Humanoid, boot, bob, fist, hit_spark, limb, muzzle_flash, shin_part, walk_foot
from ..palette import BRICK, GREY, FIGURE_METAL, LEATHER, FIGURE_SKIN, FIGURE_SKIN_D
from .rig import rot, track
from ..svg import SW, poly, polyline, rrect, shade

BACK = "#aaa69eff"
HURT = "#ffb4a0ff"


class Trooper(Humanoid):
    """Shared grey infantryman. Subclasses set the kit and the attack."""
    head_gear = staticmethod(lambda: gear.helmet())
    head_extra = ()
    torso_extra = staticmethod(lambda: [])
    tunic_args = {}
    weapon = None            # shapes in gun space, or None for free hands
    muzzle = None            # muzzle point in gun space
    muzzle_world = None      # where the muzzle sits in the setup pose
    grip_f = (0.0, -0.05)
    grip_b = (-0.45, 0.01)
    lean = 6.0
    stance = (-0.17, 0.17)
    walk_period = 0.8
    stride = 0.55
    lift = 0.14
    flash_scale = 1.0
    limb_scale = 1.0
    gloves = None

    def __init__(self, name, root, **kw):
        super().__init__(name, root, **kw)

    # -- parts --
    def build_parts(self):
        a = self.arm
        uni = GREY
        ls = self.limb_scale
        self.img = {}
        self.img["head"] = self.part("head", gear.grunt_head(self.head_gear(), FIGURE_SKIN, self.head_extra))
        self.img["torso"] = self.part("torso", gear.tunic(uni, **self.tunic_args) + self.torso_extra())
        self.img["arm_upper"] = self.part("arm_upper", limb(self.upper, 0.085 * ls, 0.072 * ls, uni, band=self.armband()))
        self.img["arm_fore"] = self.part("arm_fore", limb(self.fore - 0.03, 0.072 * ls, 0.06 * ls, uni) + [
            poly([(-0.068 * ls, -self.fore + 0.11), (0.068 * ls, -self.fore + 0.11), (0.064 * ls, -self.fore + 0.05),
                  (-0.064 * ls, -self.fore + 0.05)], shade(uni, 0.85))] + fist(0, -self.fore, 0.066 * ls, FIGURE_SKIN, self.gloves))
        self.img["thigh"] = self.part("thigh", limb(self.thigh, 0.125 * ls, 0.1 * ls, shade(uni, 0.9)))
        self.img["shin"] = self.part("shin", shin_part(self.shin, 0.1 * ls, shade(uni, 0.9), 0.085 * ls, boot_top=LEATHER))
        self.img["boot"] = self.part("boot", gear_boot(ls))
        if self.weapon:
            self.img["gun"] = self.part("gun", self.weapon())
        self.img["flash1"] = self.part("flash1", muzzle_flash(self.flash_scale, 0))
        self.img["flash2"] = self.part("flash2", muzzle_flash(self.flash_scale, 1))
        self.img["hit"] = self.part("hit", hit_spark())

    def armband(self):
        return (-0.12, BRICK)

    def slots(self):
        a, i = self.arm, self.img
        a.slot("arm_b", "arm_b", i["arm_upper"], color=BACK)
        a.slot("fore_b", "fore_b", i["arm_fore"], color=BACK)
        a.slot("thigh_b", "thigh_b", i["thigh"], color=BACK)
        a.slot("shin_b", "shin_b", i["shin"], color=BACK)
        a.slot("foot_b", "foot_b", i["boot"], color=BACK)
        self.slots_behind_torso()
        a.slot("torso", "torso", i["torso"])
        a.slot("thigh_f", "thigh_f", i["thigh"])
        a.slot("shin_f", "shin_f", i["shin"])
        a.slot("foot_f", "foot_f", i["boot"])
        a.slot("head", "head", i["head"])
        if self.weapon:
            a.slot("gun", "gun", i["gun"])
            a.slot("flash", "muzzle", i["flash1"], visible=False)
        self.slots_before_arm()
        a.slot("arm_f", "arm_f", i["arm_upper"])
        a.slot("fore_f", "fore_f", i["arm_fore"])
        self.slots_front()
        a.slot("hit", "hitfx", i["hit"], visible=False)

    def slots_behind_torso(self):
        pass

    def slots_before_arm(self):
        pass

    def slots_front(self):
        pass

    def build(self):
        self.skeleton(gun=self.weapon is not None)
        if self.weapon:
            self.arm.bone("muzzle", "gun", *self.muzzle)
        self.arm.bone("hitfx", "torso", -0.08, 0.45)
        self.extra_bones()
        self.build_parts()
        self.slots()
        self.apply_setup(self.idle(0))
        a = self.arm
        a.anim_from_pose("dj", 1.6, 0, self.idle, loop=True)
        a.anim_from_pose("xz", self.walk_period, 0, self.walk, loop=True)
        self.attack()
        a.anim_from_pose("aid", 0.3, 1, self.hurt, slots=self.hurt_slots(0.3))
        self.more_anims()
        a.write(self.anim_path)

    def extra_bones(self):
        pass

    def more_anims(self):
        pass

    # -- poses --
    def base_gun(self, lean, hip_dy=0.0, kick=(0, 0, 0), anchor_x=0.0):
        """Gun in torso space. The muzzle sits at muzzle_world when the hip is at anchor_x;
        the gun then travels with the hip."""
        g = self.gun_for_muzzle((self.muzzle_world[0] - anchor_x, self.muzzle_world[1]), self.muzzle, lean, hip_dy,
                                self.gun_world_rot())
        return (g[0] + kick[0], g[1] + kick[1], g[2] + kick[2])

    def gun_world_rot(self):
        return 0.0

    def hold(self, c, gun):
        c["gun"] = gun
        c["hand_f"] = self.gun_point(gun, self.grip_f)
        c["hand_b"] = self.gun_point(gun, self.grip_b)
        return c

    def free_arms(self, c, swing=0.0):
        c["arm_f"] = (8 - swing, -18)
        c["arm_b"] = (2 + swing, -22)
        return c

    def arms(self, c, lean, hip_dy, t_breath=0.0, swing=0.0, hip_dx=0.0):
        if self.weapon:
            return self.hold(c, self.base_gun(lean, hip_dy, (0, 0.006 * t_breath, 0.5 * t_breath)))
        return self.free_arms(c, swing)

    def idle(self, t):
        b = math.sin(2 * math.pi * t / 1.6)
        lean = self.lean + 0.8 * b
        hip_dy = -0.012 + 0.008 * b
        c = {"hip": (0, hip_dy, 0), "torso": lean, "head": -lean + 1.0 - 1.2 * b,
             "foot_f": (self.stance[0], 0), "foot_b": (self.stance[1], 0)}
        return self.solve(self.arms(c, lean, hip_dy, b))

    def walk(self, t):
        ph = t / self.walk_period
        lean = self.lean + 4
        hip_dy = bob(ph, 0.03) - 0.035
        c = {"hip": (0, hip_dy, 0), "torso": lean + 1.2 * math.sin(4 * math.pi * ph), "head": -lean + 2,
             "foot_f": walk_foot(ph, self.stride, self.lift), "foot_b": walk_foot(ph + 0.5, self.stride, self.lift)}
        return self.solve(self.arms(c, lean, hip_dy, math.sin(4 * math.pi * ph), 30 * math.sin(2 * math.pi * ph)))

    def hurt(self, t):
        # Snap back on the hit, stagger, recover.
        k = track([(0, 0.0, "out"), (0.06, 1.0, "inout"), (0.3, 0.0)], t)
        lean = self.lean - 16 * k
        hip_dx = 0.1 * k
        hip_dy = -0.012 - 0.03 * k
        c = {"hip": (hip_dx, hip_dy, 0), "torso": lean, "head": -lean + 1.0 - 14 * k,
             "foot_f": (self.stance[0], 0), "foot_b": (self.stance[1], 0)}
        if self.weapon:
            c = self.hold(c, self.base_gun(lean, hip_dy, (0.04 * k, 0.05 * k, 10 * k)))
        else:
            c = self.free_arms(c, -25 * k)
        c["extra"] = {"hitfx": {"scaleX": 0.6 + 0.8 * k, "scaleY": 0.6 + 0.8 * k}}
        return self.solve(c)

    def hurt_slots(self, dur):
        out = {}
        for s in self.arm.slots:
            if s["name"] in ("flash", "hit", "fx", "nade"):
                continue
            base = s["color"]
            tint = tint_mul(base, HURT)
            out[s["name"]] = {"color": [{"t": 0, "color": tint, "ease": "in"}, {"t": dur * 0.7, "color": base}]}
        out["hit"] = {"visible": [{"t": 0, "value": True}, {"t": 0.1, "value": False}],
                      "color": [{"t": 0, "color": "#ffffffff"}, {"t": 0.1, "color": "#ffffff40"}]}
        return out

    def flash_slots(self, times, dur=0.06):
        vis, img = [], []
        for n, t0 in enumerate(times):
            vis += [{"t": round(t0, 4), "value": True}, {"t": round(t0 + dur, 4), "value": False}]
            img.append({"t": round(t0, 4), "image": self.img["flash1" if n % 2 == 0 else "flash2"]})
        if times[0] > 0:
            vis.insert(0, {"t": 0, "value": False})
        return {"flash": {"visible": vis, "image": img}}


def tint_mul(a, b):
    ca = [int(a[i:i + 2], 16) for i in (1, 3, 5, 7)]
    cb = [int(b[i:i + 2], 16) for i in (1, 3, 5, 7)]
    return "#" + "".join("%02x" % (x * y // 255) for x, y in zip(ca, cb))


def gear_boot(ls=1.0):
    return boot(LEATHER, toe=0.16 * ls, heel=0.07 * ls)


# ---- 0: bayonet charger ------------------------------------------------------------------------------
class Bayonet(Trooper):
    head_gear = staticmethod(lambda: gear.helmet())
    weapon = staticmethod(lambda: gear.rifle(bayonet=True))
    muzzle = (-0.95, 0.055)
    muzzle_world = (-1.05, 1.28)
    grip_b = (-0.5, 0.02)
    torso_extra = staticmethod(lambda: [])
    lean = 10.0
    walk_period = 0.7
    stride = 0.6

    def gun_world_rot(self):
        return 8.0  # point carried a little low, ready to drive forward

    def attack(self):
        def pose(t):
            # Draw back, drive the blade forward with a step, hold, recover.
            thrust = track([(0, 0.0, "inout"), (0.14, -0.35, "in"), (0.22, 1.0, "out"), (0.32, 0.95, "inout"), (0.5, 0.0)], t)
            lean = self.lean + 14 * max(thrust, 0) - 8 * max(-thrust, 0)
            hip_dx = -0.24 * max(thrust, 0) + 0.07 * max(-thrust, 0)
            hip_dy = -0.012 - 0.06 * abs(thrust)
            step = track([(0, 0.0), (0.14, 0.0, "out"), (0.22, 1.0), (0.34, 1.0, "inout"), (0.5, 0.0)], t)
            lift = track([(0, 0.0), (0.14, 0.0, "out"), (0.18, 0.08, "in"), (0.22, 0.0), (0.5, 0.0)], t)
            fx = self.stance[0] - 0.32 * step
            c = {"hip": (hip_dx, hip_dy, 0), "torso": lean, "head": -lean + 2,
                 "foot_f": (fx, lift, -12 * lift / 0.08), "foot_b": (self.stance[1] + 0.04 * step, 0, 12 * step)}
            g = self.base_gun(lean, hip_dy, (-0.3 * max(thrust, 0) + 0.12 * max(-thrust, 0), 0, -4 * max(thrust, 0)))
            return self.solve(self.hold(c, g))
        self.arm.anim_from_pose("gj", 0.5, 1, pose)


# ---- 2: standing rifleman ---------------------------------------------------------------------------
class Rifleman(Trooper):
    head_gear = staticmethod(lambda: gear.field_cap())
    torso_extra = staticmethod(lambda: gear.bandolier())
    weapon = staticmethod(lambda: gear.rifle())
    muzzle = (-0.95, 0.055)
    muzzle_world = (-1.0, 1.0)
    grip_b = (-0.5, 0.02)
    lean = 3.0

    def attack(self):
        def pose(t):
            wind = track([(0, 0.0, "inout"), (0.12, 1.0), (0.14, 1.0)], t)   # settle the aim
            kick = track([(0, 0.0), (0.14, 0.0, "out"), (0.18, 1.0, "inout"), (0.36, -0.1, "inout"), (0.5, 0.0)], t)
            lean = self.lean + 2 * wind - 4 * kick
            hip_dx = 0.03 * kick
            hip_dy = -0.012 - 0.02 * wind
            c = {"hip": (hip_dx, hip_dy, 0), "torso": lean, "head": -lean + 1 + 5 * kick,
                 "foot_f": (self.stance[0] - 0.05, 0), "foot_b": (self.stance[1] + 0.04, 0)}
            g = self.base_gun(lean, hip_dy, (0.1 * kick, 0.02 * kick, 9 * kick))
            return self.solve(self.hold(c, g))
        self.arm.anim_from_pose("gj", 0.5, 1, pose, slots=self.flash_slots([0.14], 0.07), extra_times=[0.14, 0.18])


# ---- 3: crouched marksman -----------------------------------------------------------------------------
class Kneeler(Trooper):
    head_gear = staticmethod(lambda: gear.helmet(col="#5a6150", band="#6b7340"))
    weapon = staticmethod(lambda: gear.carbine_scoped())
    muzzle = (-0.76, 0.055)
    muzzle_world = (-0.6, 1.4)
    grip_f = (0.0, -0.05)
    grip_b = (-0.42, 0.02)
    lean = 14.0
    HIP_X = 0.36
    walk_period = 0.9
    stride = 0.36
    lift = 0.1

    def extra_bones(self):
        # A helmet net would be too fussy; the low stance and scope carry the role.
        pass

    def armband(self):
        return (-0.12, "#6b7340")

    def base_gun(self, lean, hip_dy=0.0, kick=(0, 0, 0), anchor_x=0.0):
        return super().base_gun(lean, hip_dy, kick, anchor_x + self.HIP_X)

    def kneel(self, c, hip_dx=0.0):
        # Back knee on the ground, shin flat behind, toes tucked.
        c["leg_b"] = (-6, 96, -32)
        c["foot_f"] = (-0.14, 0)
        return c

    def idle(self, t):
        b = math.sin(2 * math.pi * t / 1.6)
        lean = self.lean + 0.6 * b
        hip_dy = -0.4 + 0.006 * b
        c = {"hip": (self.HIP_X, hip_dy, 0), "torso": lean, "head": -lean + 2 - 1.0 * b}
        c = self.kneel(c)
        return self.solve(self.hold(c, self.base_gun(lean, hip_dy, (0, 0.004 * b, 0.4 * b))))

    def walk(self, t):
        # Crouched advance: low hips, short steps, gun kept up.
        ph = t / self.walk_period
        lean = self.lean + 6
        hip_dy = -0.32 + bob(ph, 0.02)
        c = {"hip": (self.HIP_X - 0.1, hip_dy, 0), "torso": lean, "head": -lean + 3,
             "foot_f": walk_foot(ph, self.stride, self.lift, x0=self.HIP_X - 0.12),
             "foot_b": walk_foot(ph + 0.5, self.stride, self.lift, x0=self.HIP_X - 0.12)}
        g = self.base_gun(lean, hip_dy, (0.01 * math.sin(2 * math.pi * ph), 0.01 * math.sin(4 * math.pi * ph), 0), -0.1)
        return self.solve(self.hold(c, g))

    def hurt(self, t):
        k = track([(0, 0.0, "out"), (0.06, 1.0, "inout"), (0.3, 0.0)], t)
        lean = self.lean - 18 * k
        hip_dy = -0.4 + 0.02 * k
        c = {"hip": (self.HIP_X + 0.06 * k, hip_dy, 0), "torso": lean, "head": -lean + 2 - 14 * k}
        c = self.kneel(c)
        c = self.hold(c, self.base_gun(lean, hip_dy, (0.05 * k, 0.06 * k, 14 * k)))
        c["extra"] = {"hitfx": {"scaleX": 0.6 + 0.8 * k, "scaleY": 0.6 + 0.8 * k}}
        return self.solve(c)

    def attack(self):
        def pose(t):
            aim = track([(0, 0.0, "inout"), (0.12, 1.0)], t)
            kick = track([(0, 0.0), (0.14, 0.0, "out"), (0.18, 1.0, "inout"), (0.38, 0.0)], t)
            lean = self.lean + 2 * aim - 5 * kick
            hip_dy = -0.4 - 0.015 * aim
            c = {"hip": (self.HIP_X + 0.02 * kick, hip_dy, 0), "torso": lean, "head": -lean + 4 * aim + 3 * kick}
            c = self.kneel(c)
            g = self.base_gun(lean, hip_dy, (0.08 * kick, 0.015 * kick, 8 * kick))
            return self.solve(self.hold(c, g))
        self.arm.anim_from_pose("gj", 0.5, 1, pose, slots=self.flash_slots([0.14], 0.07), extra_times=[0.14, 0.18])


# ---- 4: grenadier ------------------------------------------------------------------------------------
class Grenadier(Trooper):
    head_gear = staticmethod(lambda: gear.side_cap())
    torso_extra = staticmethod(lambda: gear.grenade_satchel())
    weapon = None
    lean = 4.0
    walk_period = 0.75

    def extra_bones(self):
        self.arm.bone("nade", "fore_f", 0.0, -self.fore)

    def build_parts(self):
        super().build_parts()
        self.img["nade"] = self.part("grenade", gear.stick_grenade(1.25))

    def slots_front(self):
        # Held in the fist: drawn just under the front forearm would hide it, so on top.
        self.arm.slot("nade", "nade", self.img["nade"], x=0.0, y=0.03, rotation=160)

    def free_arms(self, c, swing=0.0):
        c["arm_f"] = (14 - swing, -40)
        c["arm_b"] = (0 + swing, -20)
        return c

    def attack(self):
        def pose(t):
            # Wind up behind the head, whip over the top, follow through low.
            up = track([(0, 14.0, "inout"), (0.16, 150.0, "in"), (0.27, 250.0, "out"), (0.38, 300.0, "inout"), (0.5, 374.0)], t)
            fore = track([(0, -40.0, "inout"), (0.16, 70.0, "in"), (0.27, 10.0, "out"), (0.38, -20.0, "inout"), (0.5, -40.0)], t)
            back = track([(0, 0.0, "inout"), (0.16, -60.0, "in"), (0.27, -20.0, "inout"), (0.38, 25.0, "inout"), (0.5, 0.0)], t)
            lean = self.lean + track([(0, 0.0, "inout"), (0.16, -14.0, "in"), (0.27, 12.0, "out"), (0.38, 18.0, "inout"), (0.5, 0.0)], t)
            hip_dx = track([(0, 0.0, "inout"), (0.16, 0.06, "in"), (0.3, -0.1, "inout"), (0.5, 0.0)], t)
            c = {"hip": (hip_dx, -0.02 - 0.03 * abs(hip_dx) / 0.1, 0), "torso": lean, "head": -lean + 3,
                 "foot_f": (self.stance[0] - 0.08, 0), "foot_b": (self.stance[1] + 0.06, 0, 10 if t > 0.2 else 0)}
            c["arm_f"] = (up, fore)
            c["arm_b"] = (back, -25)
            return self.solve(c)
        slots = {"nade": {"visible": [{"t": 0, "value": True}, {"t": 0.26, "value": False}, {"t": 0.46, "value": True}],
                          "color": [{"t": 0.44, "color": "#ffffff00"}, {"t": 0.5, "color": "#ffffffff"}]}}
        self.arm.anim_from_pose("gj", 0.5, 1, pose, slots=slots)


# ---- 5: submachine gunner -------------------------------------------------------------------------
class Gunner(Trooper):
    head_gear = staticmethod(lambda: gear.helmet(col="#8a8670", band=BRICK) + gear.goggles())
    head_extra = tuple(gear.scarf())
    weapon = staticmethod(gear.smg)
    muzzle = (-0.56, 0.035)
    muzzle_world = (-0.82, 1.18)
    grip_b = (-0.14, -0.14)
    lean = 9.0
    walk_period = 0.5
    stride = 0.7
    lift = 0.18
    flash_scale = 0.8

    def walk(self, t):
        # A jog: longer flight, more lean.
        ph = t / self.walk_period
        lean = self.lean + 8
        hip_dy = bob(ph, 0.045) - 0.05
        c = {"hip": (0, hip_dy, 0), "torso": lean + 2 * math.sin(4 * math.pi * ph), "head": -lean + 4,
             "foot_f": walk_foot(ph, self.stride, self.lift, stance=0.45, push=40),
             "foot_b": walk_foot(ph + 0.5, self.stride, self.lift, stance=0.45, push=40)}
        g = self.base_gun(lean, hip_dy, (0.02 * math.sin(2 * math.pi * ph), 0.02 * math.sin(4 * math.pi * ph), 3 * math.sin(2 * math.pi * ph)))
        return self.solve(self.hold(c, g))

    def attack(self):
        def pose(t):
            k = track([(0, 0.0, "out"), (0.03, 1.0, "inout"), (0.12, 0.2, "out"), (0.19, 1.0, "inout"), (0.3, 0.15, "inout"), (0.5, 0.0)], t)
            lean = self.lean - 3 * k
            hip_dy = -0.02
            c = {"hip": (0.02 * k, hip_dy, 0), "torso": lean, "head": -lean + 1 + 3 * k,
                 "foot_f": (self.stance[0] - 0.06, 0), "foot_b": (self.stance[1] + 0.04, 0)}
            g = self.base_gun(lean, hip_dy, (0.06 * k, 0.015 * k, 6 * k))
            return self.solve(self.hold(c, g))
        self.arm.anim_from_pose("gj", 0.5, 1, pose, slots=self.flash_slots([0.0, 0.16], 0.06), extra_times=[0.03, 0.16, 0.19])


# ---- 6: heavy launcher ---------------------------------------------------------------------------
class Heavy(Trooper):
    head_gear = staticmethod(lambda: gear.heavy_helmet())
    head_extra = tuple(gear.gas_mask())
    weapon = staticmethod(gear.launcher)
    muzzle = (-0.9, 0.11)
    muzzle_world = (-0.95, 2.15)
    grip_f = (0.0, -0.06)
    grip_b = (-0.37, -0.06)
    tunic_args = {"wide": 1.25}
    lean = 4.0
    walk_period = 1.0
    stride = 0.45
    lift = 0.1
    flash_scale = 1.5
    limb_scale = 1.22
    gloves = "#3e3a30"

    def torso_extra(self):
        return gear.backpack("#5d5a46", 0.2, 0.46) + gear.armour_plate()

    def gun_world_rot(self):
        return -22.0  # tube raised to lob shells

    def build_parts(self):
        super().build_parts()
        self.img["smoke"] = self.part("smoke", smoke_puff())

    def extra_bones(self):
        self.arm.bone("smoke", "gun", 0.55, 0.11)

    def slots_behind_torso(self):
        self.arm.slot("smoke", "smoke", None, visible=False)

    def attack(self):
        def pose(t):
            brace = track([(0, 0.0, "inout"), (0.12, 1.0), (0.16, 1.0)], t)
            kick = track([(0, 0.0), (0.16, 0.0, "out"), (0.2, 1.0, "inout"), (0.5, 0.0)], t)
            lean = self.lean + 6 * brace - 8 * kick
            hip_dy = -0.012 - 0.06 * brace + 0.03 * kick
            c = {"hip": (0.05 * kick, hip_dy, 0), "torso": lean, "head": -lean + 2,
                 "foot_f": (self.stance[0] - 0.06, 0), "foot_b": (self.stance[1] + 0.06, 0)}
            g = self.base_gun(lean, hip_dy, (0.1 * kick, 0.02 * kick, -8 * kick))
            c = self.hold(c, g)
            s = track([(0, 0.3), (0.16, 0.3, "out"), (0.45, 1.6)], t)
            c["extra"] = {"smoke": {"x": 0.55 + 0.3 * kick, "y": 0.11, "scaleX": s, "scaleY": s}}
            return self.solve(c)
        slots = self.flash_slots([0.16], 0.08)
        slots["smoke"] = {"visible": [{"t": 0, "value": False}, {"t": 0.16, "value": True}, {"t": 0.5, "value": False}],
                          "image": [{"t": 0, "image": self.img["smoke"]}],
                          "color": [{"t": 0.16, "color": "#ffffffe0"}, {"t": 0.48, "color": "#ffffff00"}]}
        self.arm.anim_from_pose("gj", 0.5, 1, pose, slots=slots, extra_times=[0.16, 0.2])


def smoke_puff():
    from ..svg import circle
    c = "#c8c4b4"
    return [circle(0.0, 0.0, 0.14, c, stroke=shade(c, 0.7), sw=SW * 0.6), circle(0.14, 0.05, 0.11, c, stroke=shade(c, 0.7), sw=SW * 0.6),
            circle(0.1, -0.08, 0.1, c, stroke=shade(c, 0.7), sw=SW * 0.6), circle(0.05, 0.0, 0.1, shade(c, 1.2), stroke=None)]


KINDS = {"enemy0": Bayonet, "enemy2": Rifleman, "enemy3": Kneeler, "enemy4": Grenadier, "enemy5": Gunner, "enemy6": Heavy}
